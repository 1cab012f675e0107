namespace Smoothie.Engine.Ui;

/// <summary>
/// Text drawn in its object's rect, wrapped to the rect's width. A paragraph that starts with a bullet ("• ")
/// wraps with a hanging indent, its later lines under the text rather than under the bullet.
/// </summary>
public sealed class Label : Graphic
{
    // the text is either a string given whole or characters written into the label's own buffer (a countdown's,
    // each second), which become a string only when Text is read
    private string? _text = string.Empty;
    private char[] _chars = [];
    private int _length;

    public Label() => RaycastTarget = false;

    /// <summary>The text; setting the one it already shows changes nothing.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= string.Empty;
            if (!value.AsSpan().SequenceEqual(Characters))
            {
                TextChanges++;
            }
            _text = value;
        }
    }

    /// <summary>The text's characters, read without making a string.</summary>
    public ReadOnlySpan<char> Characters => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Counts the changes of the text, so a drawer can tell its layout is stale without comparing it.</summary>
    public int TextChanges { get; private set; }

    /// <summary>The face by role: <see cref="FontFace.Title"/> (the default) or <see cref="FontFace.Text"/>.</summary>
    public FontFace Font { get; set; } = FontFace.Title;

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Whether the lines start at the rect's top instead of being centred in it vertically.</summary>
    public bool TopAligned { get; set; }

    /// <summary>Outline colour; transparent draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>
    /// Sets the text from characters, copied into the label's own buffer (kept and reused, grown only for a longer
    /// text), so a text that changes often makes no string.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Characters))
        {
            return;
        }
        if (_chars.Length < text.Length)
        {
            var grown = new char[Math.Max(text.Length, _chars.Length * 2)];
            text.CopyTo(grown);
            _chars = grown;
        }
        else
        {
            text.CopyTo(_chars);
        }
        _length = text.Length;
        _text = null;
        TextChanges++;
    }

    // a copy writes into a buffer of its own, never into the original's
    protected internal override void OnCopied() => _chars = _text is null ? _chars[.._length] : [];
}
