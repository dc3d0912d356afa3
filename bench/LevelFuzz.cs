/*
 * Starting from two level texts, this builds a directory of test maps by editing a copy line by
 * line, then adds files made without any level. One seeded Random is handed through all the
 * helpers, so the order and number of draws decide the output: an extra draw anywhere changes
 * everything written after it. Each map goes either through Reshape alone or through Mutate alone,
 * one to four times, and both change the line list in place and return a short description. Those
 * descriptions are saved beside the map, so a failing map can be traced back to its edits.
 */
using System.Globalization;
using System.Text;

namespace Dreadhaul.Bench;

/// <summary>
/// Writes hostile level files for bench/fuzz-levels.sh: maps made from the shipped levels by a few
/// random edits each (sizes, cells, rows, placement lines, cut or garbled text), and files of random
/// bytes or random words. The same seed writes the same files.
/// </summary>
public static class LevelFuzz
{
    public const string Name = "level-fuzz";

    /// <summary>
    /// Maps are drawn before files, so raising the map count keeps the earlier maps of a seed but
    /// changes its random files. The directory is not emptied first: files from a larger earlier
    /// run stay beside the new ones.
    /// </summary>
    public static int Run(string directory, int maps, int files, int seed)
    {
        Directory.CreateDirectory(directory);
        var random = new Random(seed);
        string[] sources = [FirstLevel.Text, ReadSmallLevel()];
        for (int i = 0; i < maps; i++)
        {
            var lines = sources[random.Next(sources.Length)].Split('\n').ToList();
            int edits = 1 + random.Next(4);
            // Half the maps get only edits a designer might make, so many of them are played.
            bool plausible = random.Next(2) == 0;
            var done = new List<string>();
            for (int e = 0; e < edits; e++)
                done.Add(plausible ? Reshape(lines, random) : Mutate(lines, random));
            File.WriteAllText(Path.Combine(directory, $"map-{i:000}.txt"), string.Join('\n', lines));
            File.WriteAllText(Path.Combine(directory, $"map-{i:000}.edits"), string.Join('\n', done) + "\n");
        }
        for (int i = 0; i < files; i++)
            File.WriteAllBytes(Path.Combine(directory, $"file-{i:00}.txt"), RandomFile(random));
        Console.WriteLine($"{maps} maps and {files} files in {directory}");
        return 0;
    }

    /// <summary>
    /// Walks up from the program's own directory until a parent holds the level's path, so it works
    /// from a build output folder inside the source tree. With no such parent it returns the first
    /// level, and both sources are then the same text; the draws stay the same, but the maps differ
    /// from those of a run that found the file.
    /// </summary>
    static string ReadSmallLevel()
    {
        // The small level ships beside the first as a file, not as a resource.
        string here = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "src/Game/scenes/levels/SmallLevel.txt");
            if (File.Exists(path))
                return File.ReadAllText(path);
        }
        return FirstLevel.Text;
    }

    static readonly string[] CellSizes = ["0.5", "0.6", "0.75", "0.8", "1", "1.1", "1.2", "1.25", "1.4", "1.5", "1.6", "1.75", "1.8", "2.5", "3", "4", "10", "0.4", "11", "-1", "NaN", "1e9", "0"];
    /// <summary>
    /// The order matters: Reshape takes only the first nine entries, "2" to "30", as its plausible
    /// heights. A new entry placed before "1.9" shifts that slice.
    /// </summary>
    static readonly string[] Heights = ["2", "2.1", "2.2", "2.5", "2.8", "2.9", "3.5", "5", "30", "1.9", "31", "-3", "Infinity", "abc"];
    /// <summary>
    /// Repeats are weights: wall and floor each come up 3 times in 19, the other characters once.
    /// </summary>
    static readonly char[] GridChars = ['#', '#', '#', '.', '.', '.', 'D', 'K', '1', 'A', 'G', 'X', '*', 'd', 'k', 'Q', '?', ' ', '\t'];
    static readonly string[] Kinds = ["spawn", "machine", "loot", "fixedloot", "cart", "lamp", "guide", "demon", "door", "drawer", "cabinet", "box", "chest", "key", "note", "medkit", "ladder", "ladderspot", "planks", "loft", "flashlight", "scare", "teapot"];
    /// <summary>
    /// The last entry is a backslash followed by the letter n, not a line break, so no pick splits
    /// a line in two.
    /// </summary>
    static readonly string[] Words = ["open", "locked", "key=1", "key=9", "holds=key:1", "holds=loot:Idol", "holds=loot:Nothing", "price=0", "price=-5", "price=1e30", "kind=Globe", "kind=Teapot", "machine=0", "machine=7", "effect=drop", "chance=0", "note=\"x", "flicker", "hinge=up", "=", "\"", "\\n"];

    static readonly string[] PlausibleCells = ["0.5", "0.75", "1", "1.1", "1.2", "1.25", "1.4", "1.5", "1.6", "1.8", "2", "2.5", "3", "4"];

    /// <summary>
    /// An edit that keeps the map well formed: the cell size or wall height, or a few inner cells
    /// turned between wall, floor and doorway (placements and the outer ring left alone).
    /// </summary>
    static string Reshape(List<string> lines, Random random)
    {
        // FindIndex gives -1 when the header is missing, so 0 here means there is no grid and the
        // loop below leaves the range empty. Otherwise the rows are gridStart up to, but not
        // including, gridEnd, and end at the first line that does not begin with '#'.
        int gridStart = lines.FindIndex(l => l.Trim() == "[grid]") + 1;
        int gridEnd = gridStart;
        while (gridStart > 0 && gridEnd < lines.Count && lines[gridEnd].StartsWith('#'))
            gridEnd++;
        // Cell size and height get a quarter of the draws each, and changed cells the remaining
        // half.
        switch (random.Next(4))
        {
            case 0:
                return Replace(lines, "cell ", "cell " + Pick(PlausibleCells, random));
            case 1:
                return Replace(lines, "height ", "height " + Pick(Heights[..9], random));
            default:
            {
                if (gridEnd - gridStart < 3)
                    return "no edit";
                int count = 1 + random.Next(8);
                var changed = new List<string>();
                for (int i = 0; i < count; i++)
                {
                    int row = random.Next(gridStart + 1, gridEnd - 1);
                    var chars = lines[row].ToCharArray();
                    int column = random.Next(1, chars.Length - 1);
                    // Any other character, such as a placement's marker, stays as it is. The
                    // attempt is still used up, so fewer than count cells may change, or none.
                    if (chars[column] is not ('#' or '.' or 'D'))
                        continue;
                    chars[column] = "#.D"[random.Next(3)];
                    lines[row] = new string(chars);
                    // Column and row are counted from zero within the grid, unlike the line
                    // numbers in the other descriptions, which start at one.
                    changed.Add($"{column},{row - gridStart}={chars[column]}");
                }
                return "cells " + string.Join(' ', changed);
            }
        }
    }

    /// <summary>Applies one random edit to the map's lines and says what it was.</summary>
    static string Mutate(List<string> lines, Random random)
    {
        int gridStart = lines.FindIndex(l => l.Trim() == "[grid]") + 1;
        int gridEnd = gridStart;
        while (gridStart > 0 && gridEnd < lines.Count && lines[gridEnd].StartsWith('#'))
            gridEnd++;
        // Cases 2 and 3 share a body, so changed cells are twice as likely as any other edit. A
        // case that lacks the grid or placement line it needs jumps to the row swap, which reports
        // "no edit" when there are fewer than two rows.
        switch (random.Next(12))
        {
            case 0:
                return Replace(lines, "cell ", "cell " + Pick(CellSizes, random));
            case 1:
                return Replace(lines, "height ", "height " + Pick(Heights, random));
            case 2:
            case 3:
            {
                // A few cells of the grid changed.
                if (gridEnd <= gridStart)
                    goto default;
                int count = 1 + random.Next(6);
                for (int i = 0; i < count; i++)
                {
                    // The outer ring is fair game here, unlike in Reshape. If a row loses its
                    // leading '#', the next edit sees the grid end just above it.
                    int row = random.Next(gridStart, gridEnd);
                    var chars = lines[row].ToCharArray();
                    if (chars.Length == 0)
                        continue;
                    chars[random.Next(chars.Length)] = GridChars[random.Next(GridChars.Length)];
                    lines[row] = new string(chars);
                }
                // The count is of attempts: the same cell can be drawn twice, or be given the
                // character it already had.
                return $"changed {count} grid cells";
            }
            case 4:
            {
                // A grid row removed or doubled.
                if (gridEnd <= gridStart)
                    goto default;
                int row = random.Next(gridStart, gridEnd);
                if (random.Next(2) == 0)
                {
                    lines.Insert(row, lines[row]);
                    return $"doubled line {row + 1}";
                }
                lines.RemoveAt(row);
                return $"removed line {row + 1}";
            }
            case 5:
            {
                // A grid column removed or doubled.
                if (gridEnd <= gridStart)
                    goto default;
                // The column comes from the first row's length. Earlier edits may have left rows
                // uneven, so rows too short to have that column are passed over below.
                int column = random.Next(lines[gridStart].Length);
                bool twice = random.Next(2) == 0;
                for (int row = gridStart; row < gridEnd; row++)
                {
                    if (column >= lines[row].Length)
                        continue;
                    lines[row] = twice ? lines[row].Insert(column, lines[row][column].ToString()) : lines[row].Remove(column, 1);
                }
                return $"{(twice ? "doubled" : "removed")} column {column + 1}";
            }
            case 6:
            {
                // A word of a placement line replaced.
                int line = PlacementLine(lines, random);
                if (line < 0)
                    goto default;
                var words = lines[line].Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
                // One position past the last word is allowed and means append. Four words give 0
                // to 4, where 4 adds a fifth; a line of only spaces has no words, so both possible
                // draws append.
                int which = random.Next(Math.Max(words.Count, 1) + 1);
                string word = random.Next(3) switch
                {
                    0 => Pick(Kinds, random),
                    1 => random.Next(-2, 400).ToString(CultureInfo.InvariantCulture),
                    _ => Pick(Words, random),
                };
                if (which >= words.Count)
                    words.Add(word);
                else
                    words[which] = word;
                lines[line] = string.Join(' ', words);
                return $"line {line + 1} now '{lines[line]}'";
            }
            case 7:
            {
                int line = random.Next(lines.Count);
                lines.RemoveAt(line);
                return $"removed line {line + 1}";
            }
            case 8:
            {
                int line = random.Next(lines.Count);
                // The copy goes in before an existing line, so it never becomes the last one.
                lines.Insert(random.Next(lines.Count), lines[line]);
                return $"copied line {line + 1}";
            }
            case 9:
            {
                // Cut short somewhere.
                int line = random.Next(lines.Count);
                // The upper bound is one past the length, so the line may be kept whole or cut to
                // nothing. The lines after it go as well, which can drop entire sections.
                int keep = random.Next(lines[line].Length + 1);
                lines[line] = lines[line][..keep];
                lines.RemoveRange(line + 1, lines.Count - line - 1);
                return $"cut at line {line + 1}, character {keep}";
            }
            case 10:
            {
                // Garbage characters in a line.
                int line = random.Next(lines.Count);
                var bytes = new char[1 + random.Next(8)];
                // The range leaves out the null character and stops well below the surrogates, so
                // each character can be written as UTF-8 unchanged. It does include the line feed,
                // which splits the line in the written file while the list still counts it as one.
                for (int i = 0; i < bytes.Length; i++)
                    bytes[i] = (char)random.Next(1, 0x3000);
                lines[line] = lines[line].Insert(random.Next(lines[line].Length + 1), new string(bytes));
                return $"garbled line {line + 1}";
            }
            default:
            {
                // A whole grid row swapped with another.
                if (gridEnd - gridStart < 2)
                    return "no edit";
                int a = random.Next(gridStart, gridEnd), b = random.Next(gridStart, gridEnd);
                (lines[a], lines[b]) = (lines[b], lines[a]);
                return $"swapped lines {a + 1} and {b + 1}";
            }
        }
    }

    /// <summary>
    /// Overwrites the first line that starts with the prefix, including anything that followed the
    /// old value. An earlier edit may have removed or garbled that line, in which case nothing
    /// changes.
    /// </summary>
    static string Replace(List<string> lines, string prefix, string with)
    {
        int line = lines.FindIndex(l => l.StartsWith(prefix, StringComparison.Ordinal));
        if (line < 0)
            return "no edit";
        lines[line] = with;
        return $"line {line + 1} now '{with}'";
    }

    /// <summary>
    /// Picks among the lines between the placements header and the next line starting with '[',
    /// skipping empty lines and those starting with ';'. Returns -1 when the header or such a line
    /// is missing, which callers must check before indexing.
    /// </summary>
    static int PlacementLine(List<string> lines, Random random)
    {
        int start = lines.FindIndex(l => l.Trim() == "[placements]");
        if (start < 0)
            return -1;
        var candidates = new List<int>();
        for (int i = start + 1; i < lines.Count && !lines[i].StartsWith('['); i++)
            if (lines[i].Length > 0 && !lines[i].StartsWith(';'))
                candidates.Add(i);
        return candidates.Count == 0 ? -1 : candidates[random.Next(candidates.Count)];
    }

    static string Pick(string[] from, Random random) => from[random.Next(from.Length)];

    /// <summary>Random bytes, random words of the format, or a huge single line.</summary>
    static byte[] RandomFile(Random random)
    {
        switch (random.Next(4))
        {
            case 0:
            {
                // A length of zero is possible, so an empty file is among the cases.
                var bytes = new byte[random.Next(0, 65536)];
                random.NextBytes(bytes);
                return bytes;
            }
            case 1:
            {
                var text = new StringBuilder();
                string[] pieces = ["[level]", "[grid]", "[placements]", "[rooms]", "cell 2", "height 3", "#####", "#.K.#", "#1A.#", "K cart - 0", "1 spawn 0 90", "A machine 0 270", "G loot - 0"];
                int count = random.Next(1, 200);
                // One piece in five comes from Words, the rest from the list above. A space
                // follows one time in four and a line break otherwise, so some pieces run together
                // on a line.
                for (int i = 0; i < count; i++)
                    text.Append(random.Next(5) == 0 ? Pick(Words, random) : pieces[random.Next(pieces.Length)]).Append(random.Next(4) == 0 ? ' ' : '\n');
                return Encoding.UTF8.GetBytes(text.ToString());
            }
            case 2:
                return Encoding.UTF8.GetBytes("[level]\ncell 2\nheight 3\n[grid]\n" + new string('#', random.Next(1000, 300000)) + "\n");
            default:
            {
                // A grid of random cells with a plausible head.
                int columns = random.Next(3, 40), rows = random.Next(3, 40);
                var text = new StringBuilder("[level]\ncell 2\nheight 3\n\n[grid]\n");
                for (int r = 0; r < rows; r++)
                {
                    // Only inner cells use a draw; the border is fixed as wall. The placements
                    // below name 1, A, K and G whether or not the grid holds them: a 3 by 3 grid
                    // has one inner cell, so at least three of the four markers are missing.
                    for (int c = 0; c < columns; c++)
                        text.Append(r == 0 || c == 0 || r == rows - 1 || c == columns - 1 ? '#' : ".#.1AKG"[random.Next(7)]);
                    text.Append('\n');
                }
                text.Append("\n[placements]\n1 spawn 0 90\nA machine 0 270\nK cart - 90\nG fixedloot - 0 kind=Painting price=900\n");
                return Encoding.UTF8.GetBytes(text.ToString());
            }
        }
    }
}
