/*
 * Checks that a label's text can be written as characters into a reused buffer or set as a string,
 * with the same result and the same change count. The first test needs no scene; the second uses
 * the host to copy a label and proves that the two do not share a buffer.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Ui;

public sealed class LabelTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Text_written_into_the_buffer_reads_back_exactly_as_it_grows_and_shrinks_and_counts_only_real_changes()
    {
        var label = new Label();
        var changes = label.TextChanges;
        // Lengths go down, up and past the earlier ones, so leftovers of a longer text would show.
        // Seven writes with one repeat make six changes.
        string[] texts = ["10:00:00", "9:59:59", "59:59", "Open!", "23:59:59", "23:59:59", "a longer text than the buffer had room for"];
        var seen = new List<string>();
        foreach (var text in texts)
        {
            label.SetText(text.AsSpan());
            seen.Add(label.Text);
            Assert.Equal(text, label.Characters.ToString());
        }
        Assert.Equal(texts, seen);
        // the repeated text was no change
        Assert.Equal(changes + texts.Length - 1, label.TextChanges);

        // a string set whole and the same characters written after it: no change either way
        label.Text = "Open!";
        var afterString = label.TextChanges;
        label.SetText("Open!");
        label.Text = "Open!";
        Assert.Equal(afterString, label.TextChanges);
        // A shorter prefix of the current text is still a change, so comparing just the written
        // characters would not be enough.
        label.SetText("Ope");
        Assert.Equal("Ope", label.Text);
        Assert.Equal(afterString + 1, label.TextChanges);
    }

    [Fact]
    public void A_copied_label_keeps_its_text_when_the_original_writes_a_new_one()
    {
        GameObject template = null!;
        Label original = null!;
        _host.BuildScene(s =>
        {
            template = s.CreateObject("Countdown");
            original = template.AddComponent<Label>();
        });
        original.SetText("12:34");
        var copy = _host.Runtime.Instantiate(template).GetComponent<Label>()!;

        // Both labels write after the copy, with different lengths; with a shared buffer the
        // second write would spoil the first label's text.
        original.SetText("56:78");
        copy.SetText("00:0");

        Assert.Equal("56:78", original.Text);
        Assert.Equal("00:0", copy.Text);
    }
}
