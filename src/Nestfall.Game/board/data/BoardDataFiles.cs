using System.Text.Json.Serialization;

namespace Nestfall.Game.Board.Data;

/// <summary>The piece catalogue file: one entry per number, and the physics every piece shares.</summary>
public sealed class PieceCatalogueFile
{
    public List<PieceEntry>? fruits { get; set; }

    public List<BreakableEntry>? breakableObjects { get; set; }

    public PieceBodyEntry? body { get; set; }
}

public sealed class PieceEntry
{
    public int fruitNum { get; set; }

    /// <summary>Collider radius in world units.</summary>
    public float radius { get; set; }

    /// <summary>Points for making this piece by a merge.</summary>
    public int myScore { get; set; } = 2;

    public int poolSize { get; set; }
}

public sealed class BreakableEntry
{
    public string? itemName { get; set; }

    public float width { get; set; }

    public float height { get; set; }

    public string? picture { get; set; }

    public int poolSize { get; set; }
}

public sealed class PieceBodyEntry
{
    public float density { get; set; } = 1f;

    public float friction { get; set; } = 0.4f;

    public float bounciness { get; set; }

    public float angularDrag { get; set; } = 0.5f;

    public float linearDrag { get; set; }
}

public sealed class DropRateFile
{
    public List<DropRateEntry>? rates { get; set; }
}

public sealed class DropRateEntry
{
    public int num { get; set; }

    public int rate { get; set; }
}

public sealed class ThemeListFile
{
    public List<ThemeEntry>? themeList { get; set; }
}

public sealed class ThemeEntry
{
    public string? themeName { get; set; }

    public List<string>? fruitImgs { get; set; }

    public string? eggImg { get; set; }

    /// <summary>The same pictures with the number drawn on (for players who tell pieces apart by number).</summary>
    public List<string>? numberedImgs { get; set; }

    public string? numberedEggImg { get; set; }
}

/// <summary>The pictures manifest: the size of a piece canvas and of its round body, and every picture's borders.</summary>
public sealed class PictureManifestFile
{
    public float pieceCanvas { get; set; }

    public float pieceBodyDiameter { get; set; }

    public List<PictureEntry>? pictures { get; set; }
}

public sealed class PictureEntry
{
    public string? path { get; set; }

    public int width { get; set; }

    public int height { get; set; }

    public PictureBorder? border { get; set; }
}

/// <summary>Nine-slice border of a stretchable picture, in pixels.</summary>
public sealed class PictureBorder
{
    public int left { get; set; }

    public int top { get; set; }

    public int right { get; set; }

    public int bottom { get; set; }
}

[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(PieceCatalogueFile))]
[JsonSerializable(typeof(DropRateFile))]
[JsonSerializable(typeof(ThemeListFile))]
[JsonSerializable(typeof(PictureManifestFile))]
internal sealed partial class BoardDataJsonContext : JsonSerializerContext
{
}
