using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ui;

/// <summary>Operation names the back key invokes, topmost first, on the scene controller.</summary>
public sealed class BackButtonStack : Component
{
    private readonly List<string> _stack = [];

    public static BackButtonStack? Instance => Live<BackButtonStack>.Instance;

    public int Count => _stack.Count;

    protected override void Awake() => Live<BackButtonStack>.Claim(this);

    public void Push(string operation) => _stack.Add(operation);

    public string? Pop()
    {
        if (_stack.Count == 0)
        {
            return null;
        }
        var top = _stack[^1];
        _stack.RemoveAt(_stack.Count - 1);
        return top;
    }

    public void Clear() => _stack.Clear();
}
