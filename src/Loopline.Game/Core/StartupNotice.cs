using System.Numerics;
using System.Text;
using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>Shows the host's start notice (a save set aside) as a pill at the top of the screen for a few seconds.</summary>
public static class StartupNotice
{
    public const float Seconds = 6f;
    private const int LineLength = 46;
    private const float LineHeight = 46f;

    /// <summary>Builds the pill under <paramref name="canvas"/> when the host left a notice; returns it, or null when there is nothing to tell.</summary>
    public static GameObject? Build(World w, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(canvas);
        if (string.IsNullOrWhiteSpace(w.Services.StartupNotice)) return null;
        var lines = Wrap(w.Services.StartupNotice);
        var height = lines.Count * LineHeight + 50f;
        var top = new Vector2(0.5f, 1f);
        var pill = UiKit.Image(w, canvas, "StartupNotice", top, new Vector2(0, -140 - height / 2), new Vector2(1000, height), Palette.Panel, corner: 36);
        for (var i = 0; i < lines.Count; i++)
        {
            var y = height / 2 - 25f - LineHeight * (i + 0.5f);
            UiKit.Text(w, pill.Transform, "Line", lines[i], new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(940, LineHeight), 34);
        }
        pill.GameObject.AddComponent(new NoticeTimeout { seconds = Seconds });
        return pill.GameObject;
    }

    /// <summary>Breaks the sentence at spaces into lines short enough to stay readable; a long word keeps a line to itself.</summary>
    public static List<string> Wrap(string sentence)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in sentence.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > LineLength)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }
}
