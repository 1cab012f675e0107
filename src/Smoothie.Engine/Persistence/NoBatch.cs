namespace Smoothie.Engine.Persistence;

/// <summary>The batch of a store that writes nothing to disk: nothing to group.</summary>
internal sealed class NoBatch : IDisposable
{
    public void Dispose()
    {
    }
}
