using Smoothie.Desktop.Tests.Window;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;

namespace Smoothie.Desktop.Tests.Rendering;

/// <summary>A face the game has no font for is drawn in a system face; every role must have the game's font.</summary>
public sealed class LabelFaceTests
{
    [Fact]
    public void Every_label_face_has_a_font_file_of_the_game_next_to_the_program()
    {
        var content = Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramDll)!, "Content");
        foreach (var face in Enum.GetValues<FontFace>())
        {
            var file = PictureCatalogue.FontFile(face);
            Assert.True(file is not null, $"no font file for the face {face}");
            Assert.True(File.Exists(Path.Combine(content, file)), $"{face}: {file} is not under {content}");
        }
    }
}
