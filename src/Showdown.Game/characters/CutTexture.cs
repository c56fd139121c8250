using Showdown.Engine.Logging;
using Showdown.Engine.Render;

namespace Showdown.Game.Characters;

/// <summary>
/// A development tool: cuts one cell out of an atlas-shaped picture (the layout of
/// <see cref="AtlasLayout"/>; 10, 11, 14 and 15 all cut the large lower-right quarter) and saves it as a
/// PNG file in <see cref="path"/>, named after the source picture with ".png" appended (an earlier cut
/// of the same source is replaced).
/// </summary>
public sealed class CutTexture
{
    /// <summary>The source pictures, each with its name (no extension).</summary>
    public List<(string Name, PixelImage Picture)> listTexture = new();

    /// <summary>The source in use.</summary>
    public int indexList;

    /// <summary>Output folder (relative paths are under the current directory).</summary>
    public string path = "ArtAsset/Character/Accessories/UnWrapItem/Texture/";

    /// <summary>The last cut, shown by a viewer; null until a cut is made or after <see cref="Refresh"/>.</summary>
    public PixelImage? cutView;

    /// <summary>Cuts cell <paramref name="index"/> of the current source, saves it and keeps it as <see cref="cutView"/>; the saved file, or null (logged).</summary>
    public string? ButtonCutTexture(int index)
    {
        if (indexList < 0 || indexList >= listTexture.Count)
        {
            Log.Warning("CutTexture: no source picture " + indexList);
            return null;
        }

        if (index is < 0 or >= AtlasLayout.Positions)
        {
            Log.Warning("CutTexture: there is no cell " + index + " (0…15)");
            return null;
        }

        (string name, PixelImage source) = listTexture[indexList];
        PixelImage cut = GetTexture(source, GetRect(index, source.Width, source.Height));
        string? file = SaveTexture(cut, name);
        if (file is not null) ShowCutTex(cut);
        return file;
    }

    /// <summary>Forgets the cut view (the viewer shows the current source again).</summary>
    public void Refresh() => cutView = null;

    /// <summary>The rectangle of cell <paramref name="index"/>, origin bottom left.</summary>
    public static RectPixelParam GetRect(int index, int width, int height) => AtlasLayout.GetRect(index, width, height);

    /// <summary>The pixels of <paramref name="rect"/> (origin bottom left) as a new picture.</summary>
    public static PixelImage GetTexture(PixelImage source, RectPixelParam rect)
    {
        var cut = new PixelImage(rect.width, rect.height);
        int top = source.Height - rect.y - rect.height;
        for (int row = 0; row < rect.height; row++)
            Buffer.BlockCopy(source.Pixels, ((top + row) * source.Width + rect.x) * 4, cut.Pixels, row * rect.width * 4, rect.width * 4);
        return cut;
    }

    /// <summary>Saves <paramref name="cut"/> as <paramref name="name"/>.png in <see cref="path"/> (made when missing); the file, or null.</summary>
    public string? SaveTexture(PixelImage cut, string name)
    {
        string file = Path.Combine(path, Path.GetFileName(name) + ".png");
        return PngCodec.TrySave(cut, file) ? file : null;
    }

    private void ShowCutTex(PixelImage cut) => cutView = cut;

    /// <summary>
    /// The "cut-texture SOURCE.png CELL OUTDIR" command: 0 when the cell was saved, 1 when the source
    /// could not be read or the cut not saved, 2 for bad arguments (each with one line on <paramref name="error"/>).
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 3 || !int.TryParse(args[1], out int cell) || cell is < 0 or >= AtlasLayout.Positions)
        {
            error.WriteLine("usage: showdown cut-texture SOURCE.png CELL OUTDIR   (CELL 0…15; 10, 11, 14 and 15 cut the large lower-right quarter)");
            return 2;
        }

        if (!PngCodec.TryLoad(args[0], out PixelImage? source))
        {
            error.WriteLine("showdown: cut-texture could not read the picture " + args[0]);
            return 1;
        }

        var tool = new CutTexture { path = args[2] };
        tool.listTexture.Add((Path.GetFileNameWithoutExtension(args[0]), source!));
        string? file = tool.ButtonCutTexture(cell);
        if (file is null)
        {
            error.WriteLine("showdown: cut-texture could not save the cut in " + args[2]);
            return 1;
        }

        output.WriteLine(file);
        return 0;
    }
}
