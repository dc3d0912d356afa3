/*
 * Checks how UiRichText.Parse turns a marked-up string into the text to show plus a list of style
 * runs, and how a UiText label uses that result. The theory flattens the runs with Describe into
 * one string, so a row can state run borders and styles together. A closing tag without an opener,
 * an unknown tag or a bad value is expected to stay in the shown text as typed. The label test
 * covers change counting and switching markup off.
 */
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>Runs written as "text[b][#rrggbbaa][size]" joined by '|'.</summary>
    static string Describe(string shown, List<UiTextRun> runs)
    {
        var parts = new List<string>();
        foreach (var run in runs)
        {
            string part = shown.Substring(run.Start, run.Length);
            if (run.Bold)
                part += "[b]";
            // Channels are floats from 0 to 1, so they are rounded, not cut, after scaling:
            // 128/255 times 255 may land just under 128, and cutting would print 7f where the row
            // expects 80.
            if (run.HasColor)
                part += $"[#{(int)MathF.Round(run.Color.R * 255):x2}{(int)MathF.Round(run.Color.G * 255):x2}{(int)MathF.Round(run.Color.B * 255):x2}{(int)MathF.Round(run.Color.A * 255):x2}]";
            if (run.Size > 0f)
                part += $"[{run.Size}]";
            parts.Add(part);
        }
        return string.Join("|", parts);
    }

    [Theory]
    [InlineData("plain", "plain", "plain")]
    [InlineData("", "", "")]
    [InlineData("a <b>bold</b> word", "a bold word", "a |bold[b]| word")]
    [InlineData("<color=#ff0000>red</color>", "red", "red[#ff0000ff]")]
    [InlineData("<color=#00ff0080>half</color>", "half", "half[#00ff0080]")]
    [InlineData("<color=yellow>Y</color>n", "Yn", "Y[#ffff00ff]|n")]
    [InlineData("<color=\"blue\">q</color>", "q", "q[#0000ffff]")]
    [InlineData("<size=48>big</size> small", "big small", "big[48]| small")]
    [InlineData("<b><color=red>x</color>y</b>z", "xyz", "x[b][#ff0000ff]|y[b]|z")]
    [InlineData("<B>open to the end", "open to the end", "open to the end[b]")]
    [InlineData("a</b>b", "a</b>b", "a</b>b")]
    [InlineData("<i>kept</i>", "<i>kept</i>", "<i>kept</i>")]
    [InlineData("<color=#12>bad</color>", "<color=#12>bad</color>", "<color=#12>bad</color>")]
    [InlineData("<size=-3>no</size>", "<size=-3>no</size>", "<size=-3>no</size>")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("<b></b>", "", "")]
    [InlineData("<b>a</b><b>b</b>", "ab", "ab[b]")]
    public void Markup_SplitsIntoShownTextAndStyleRuns(string source, string shown, string runs)
    {
        var parsed = new List<UiTextRun>();

        string text = UiRichText.Parse(source, parsed);

        Assert.Equal(shown, text);
        Assert.Equal(runs, Describe(text, parsed));
    }

    [Fact]
    public void Label_ParsesOncePerChange_AndShowsMarkupWhenRichTextIsOff()
    {
        using var bed = new UiBed();
        var label = bed.Element("Label", 0, 0, 100, 40).AddComponent<UiText>();

        label.Text = "<b>5</b> coins";
        // Read after the first assignment, so the final check allows one more change: assigning
        // the same text again must not count, and turning RichText off must.
        int version = label.Version;
        label.Text = "<b>5</b> coins";
        string rich = label.ShownText;
        label.RichText = false;

        Assert.Equal(version, label.Version - 1);
        Assert.Equal("5 coins", rich);
        Assert.Equal("<b>5</b> coins", label.ShownText);
        // With markup off the tags are plain characters, so the whole string is one run.
        Assert.Single(label.Runs);
    }
}
