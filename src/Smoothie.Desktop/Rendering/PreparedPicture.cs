using Smoothie.Engine.Pictures;

namespace Smoothie.Desktop.Rendering;

/// <summary>A picture's pixels made ready for its first upload (at <see cref="Scale"/> of its size), kept on the picture until then.</summary>
public sealed record PreparedPicture(RgbaImage Image, float Scale);
