/*
 * Turns the four JSON files of the board into one object that exists only once they have passed
 * their checks. Load is the way in: it reads and checks the manifest and the catalogue first,
 * because the number of pieces then bounds the drop rates and the theme pictures. Read turns asset
 * and JSON errors into DataFileException, the Check methods throw at the first bad value, and
 * LoadThemes loads sprites as it checks. The private constructor runs last and relies on those
 * checks for its null-forgiving accesses and its divisions.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Nestfall.Engine.Assets;

namespace Nestfall.Game.Board.Data;

/// <summary>
/// Reads and checks the board's data files: the piece catalogue, the drop-rate table and the themes. Anything
/// wrong stops the load with a <see cref="DataFileException"/> naming the file and the field, before play begins.
/// </summary>
public sealed class BoardData
{
    public const string CatalogueFile = "data/fruit_list.json";
    public const string DropRateFileName = "data/fruit_drop_rate.json";
    public const string ThemeFile = "data/theme_list.json";
    public const string ManifestFile = "pictures/manifest.json";

    /// <summary>Pixels per world unit of the piece pictures; their size on the board comes from the radius.</summary>
    public const float PiecePixelsPerUnit = 100f;

    /// <summary>
    /// The only kinds CheckCatalogue accepts under breakableObjects. Parsing a name is not enough:
    /// "Bird_1" and "EGG" are members of ItemName too, and this set is what turns them away. A new
    /// breakable kind must be added here as well as to the enum, or the load stops at its entry.
    /// </summary>
    private static readonly HashSet<ItemName> BreakableKinds =
    [
        ItemName.Barrel, ItemName.Wood_Box, ItemName.Platform_Grass_Light, ItemName.Platform_Brick1,
        ItemName.Platform_Brick2, ItemName.Platform_Grass_Dark,
    ];

    private BoardData(PieceCatalogueFile catalogue, DropRateFile dropRates, ThemeList themes, PictureManifestFile manifest)
    {
        // Safe to dereference only because CheckCatalogue has refused a null or empty list;
        // breakableObjects and body are optional and fall back to an empty list and to the default
        // physics.
        Pieces = catalogue.fruits!;
        Breakables = catalogue.breakableObjects ?? new List<BreakableEntry>();
        Body = catalogue.body ?? new PieceBodyEntry();
        DropRates = new FruitDropRate(dropRates.rates!.Select(r => new FruitRate(r.num, r.rate)));
        Themes = themes;
        // For example, a canvas of 200 pixels with a body of 160 gives a fraction of 0.8 and, at
        // 100 pixels per unit, a world size of 2; PictureScaleFor(0.4) is then 0.8 / (2 × 0.8) =
        // 0.5.
        PieceBodyFraction = manifest.pieceBodyDiameter / manifest.pieceCanvas;
        PieceCanvasWorldSize = manifest.pieceCanvas / PiecePixelsPerUnit;
        foreach (var picture in manifest.pictures ?? new List<PictureEntry>())
        {
            // Manifest paths lack the "pictures/" folder, so it is added to make the keys match
            // full asset paths. The vector's order is left, bottom, right, top, which differs from
            // the field order of PictureBorder.
            if (picture.path is not null && picture.border is { } b)
                borders["pictures/" + picture.path] = new Vector4(b.left, b.bottom, b.right, b.top);
            // A size left out of the manifest reads as 0 and is not stored, so SizeOf answers null
            // rather than a zero size.
            if (picture.path is not null && picture.width > 0 && picture.height > 0)
                sizes["pictures/" + picture.path] = (picture.width, picture.height);
        }
    }

    /// <summary>
    /// Filled by the constructor although declared below it: field initialisers run before the
    /// constructor's body. Ordinal keys make lookups case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Vector4> borders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Width, int Height)> sizes = new(StringComparer.Ordinal);

    /// <summary>The size in pixels the manifest gives a picture, or null when it lists none.</summary>
    public (int Width, int Height)? SizeOf(string assetPath) => sizes.TryGetValue(assetPath, out var size) ? size : null;

    /// <summary>The nine-slice border (left, bottom, right, top) of a picture, or zero when it has none.</summary>
    public Vector4 BorderOf(string assetPath) => borders.GetValueOrDefault(assetPath);

    /// <summary>
    /// Piece number n sits at index n − 1, which CheckCatalogue enforces.
    /// </summary>
    public IReadOnlyList<PieceEntry> Pieces { get; }

    public IReadOnlyList<BreakableEntry> Breakables { get; }

    public PieceBodyEntry Body { get; }

    public FruitDropRate DropRates { get; }

    public ThemeList Themes { get; }

    /// <summary>Diameter of a piece picture's round body as a fraction of its canvas.</summary>
    public float PieceBodyFraction { get; }

    /// <summary>Width of a piece picture in world units at scale 1.</summary>
    public float PieceCanvasWorldSize { get; }

    /// <summary>The scale of a piece picture whose round body matches a collider of <paramref name="radius"/>.</summary>
    public float PictureScaleFor(float radius) => 2f * radius / (PieceCanvasWorldSize * PieceBodyFraction);

    public static BoardData Load(AssetLibrary assets)
    {
        var manifest = Read(assets, ManifestFile, BoardDataJsonContext.Default.PictureManifestFile);
        CheckManifest(manifest);
        var catalogue = Read(assets, CatalogueFile, BoardDataJsonContext.Default.PieceCatalogueFile);
        CheckCatalogue(catalogue);
        var dropRates = Read(assets, DropRateFileName, BoardDataJsonContext.Default.DropRateFile);
        CheckDropRates(dropRates, catalogue.fruits!.Count);
        var themeFile = Read(assets, ThemeFile, BoardDataJsonContext.Default.ThemeListFile);
        var themes = LoadThemes(assets, themeFile, catalogue.fruits!.Count);
        return new BoardData(catalogue, dropRates, themes, manifest);
    }

    /// <summary>
    /// T is inferred from the generated type metadata, whose options let the files hold comments,
    /// trailing commas and unknown fields.
    /// </summary>
    private static T Read<T>(AssetLibrary assets, string file, JsonTypeInfo<T> type) where T : class
    {
        string text;
        try
        {
            text = assets.ReadText(file);
        }
        catch (AssetException e)
        {
            // No JSON has been parsed yet, so "(file)" stands where a field path would.
            throw new DataFileException(file, "(file)", "cannot be read: " + e.Message, e);
        }
        try
        {
            // Deserialize returns null when the file holds just the JSON literal null. The
            // exception thrown here is not a JsonException, so it passes the catch below
            // unchanged.
            return JsonSerializer.Deserialize(text, type) ?? throw new DataFileException(file, "$", "is empty");
        }
        catch (JsonException e)
        {
            throw new DataFileException(file, e.Path ?? "$", "is not valid: " + e.Message, e);
        }
    }

    private static void CheckManifest(PictureManifestFile manifest)
    {
        // Both sizes end up in divisors, here and in PictureScaleFor, so zero must not get
        // through; a field missing from the file reads as 0 and is caught too.
        if (manifest.pieceCanvas <= 0f)
            throw new DataFileException(ManifestFile, "pieceCanvas", "must be a positive size in pixels");
        if (manifest.pieceBodyDiameter <= 0f || manifest.pieceBodyDiameter > manifest.pieceCanvas)
            throw new DataFileException(ManifestFile, "pieceBodyDiameter", "must be positive and no larger than pieceCanvas");
    }

    private static void CheckCatalogue(PieceCatalogueFile catalogue)
    {
        var pieces = catalogue.fruits;
        if (pieces is null || pieces.Count == 0)
            throw new DataFileException(CatalogueFile, "fruits", "must list at least one piece");
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            // With the entries numbered 1, 2, 4 the load stops at fruits[2], which must be 3.
            // Lookups by number − 1 and the use of the list's count as the highest number both
            // depend on this.
            if (piece.fruitNum != i + 1)
                throw new DataFileException(CatalogueFile, $"fruits[{i}].fruitNum", $"must be {i + 1}: numbers run from 1 without gaps");
            // Written as a negated comparison so that NaN, which fails every comparison, is
            // refused as well.
            if (!(piece.radius > 0f))
                throw new DataFileException(CatalogueFile, $"fruits[{i}].radius", "must be positive");
            // Equal radii fail too: 0.3 then 0.4 passes, 0.4 then 0.4 does not.
            if (i > 0 && piece.radius <= pieces[i - 1].radius)
                throw new DataFileException(CatalogueFile, $"fruits[{i}].radius", "must be larger than the radius of the number below");
            if (piece.poolSize < 0)
                throw new DataFileException(CatalogueFile, $"fruits[{i}].poolSize", "must not be negative");
            if (piece.myScore < 0)
                throw new DataFileException(CatalogueFile, $"fruits[{i}].myScore", "must not be negative");
        }
        var breakables = catalogue.breakableObjects ?? new List<BreakableEntry>();
        for (var i = 0; i < breakables.Count; i++)
        {
            var entry = breakables[i];
            if (!Enum.TryParse<ItemName>(entry.itemName, out var kind) || !BreakableKinds.Contains(kind))
                throw new DataFileException(CatalogueFile, $"breakableObjects[{i}].itemName", $"'{entry.itemName}' is not a breakable kind");
            if (!(entry.width > 0f) || !(entry.height > 0f))
                throw new DataFileException(CatalogueFile, $"breakableObjects[{i}].width", "width and height must be positive");
            if (entry.poolSize < 0)
                throw new DataFileException(CatalogueFile, $"breakableObjects[{i}].poolSize", "must not be negative");
        }
        // A catalogue without a body is checked against the same defaults the constructor will
        // use.
        var body = catalogue.body ?? new PieceBodyEntry();
        if (!(body.density > 0f))
            throw new DataFileException(CatalogueFile, "body.density", "must be positive");
        if (body.friction < 0f || body.bounciness is < 0f or > 1f || body.angularDrag < 0f || body.linearDrag < 0f)
            throw new DataFileException(CatalogueFile, "body", "friction and drags must not be negative, bounciness must be in [0, 1]");
    }

    private static void CheckDropRates(DropRateFile file, int pieceCount)
    {
        var rates = file.rates;
        if (rates is null || rates.Count == 0)
            throw new DataFileException(DropRateFileName, "rates", "must list at least one number");
        for (var i = 0; i < rates.Count; i++)
        {
            var entry = rates[i];
            // The upper bound is the catalogue's piece count, so a drop can't name a piece that
            // has no entry.
            if (entry.num < 1 || entry.num > pieceCount)
                throw new DataFileException(DropRateFileName, $"rates[{i}].num", $"must be a piece number from 1 to {pieceCount}");
            // Strictly rising numbers also rule out duplicates; gaps are allowed, so 1, 2, 4
            // passes.
            if (i > 0 && entry.num <= rates[i - 1].num)
                throw new DataFileException(DropRateFileName, $"rates[{i}].num", "must be larger than the number before it");
            if (entry.rate <= 0)
                throw new DataFileException(DropRateFileName, $"rates[{i}].rate", "must be a positive weight");
        }
    }

    private static ThemeList LoadThemes(AssetLibrary assets, ThemeListFile file, int pieceCount)
    {
        var entries = file.themeList;
        // At least one theme must exist because ThemeList.GetTheme falls back to the first entry.
        if (entries is null || entries.Count == 0)
            throw new DataFileException(ThemeFile, "themeList", "must list at least one theme");
        var themes = new List<Theme>();
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            // Enum.TryParse also accepts numeric text, so "7" would parse to a value with no name;
            // IsDefined refuses it.
            if (!Enum.TryParse<ThemeName>(entry.themeName, out var name) || !Enum.IsDefined(name))
                throw new DataFileException(ThemeFile, $"themeList[{i}].themeName", $"'{entry.themeName}' is not a theme");
            var pictures = LoadPictures(assets, entry.fruitImgs, pieceCount, $"themeList[{i}].fruitImgs");
            var egg = LoadPicture(assets, entry.eggImg, $"themeList[{i}].eggImg");
            var numbered = LoadPictures(assets, entry.numberedImgs, pieceCount, $"themeList[{i}].numberedImgs");
            var numberedEgg = LoadPicture(assets, entry.numberedEggImg, $"themeList[{i}].numberedEggImg");
            themes.Add(new Theme(name, pictures, egg, numbered, numberedEgg));
        }
        return new ThemeList(themes);
    }

    private static List<Sprite> LoadPictures(AssetLibrary assets, List<string>? paths, int pieceCount, string field)
    {
        // Picture p belongs to piece p + 1. A longer list is accepted, but its extra pictures are
        // loaded too and must therefore exist.
        if (paths is null || paths.Count < pieceCount)
            throw new DataFileException(ThemeFile, field, $"must hold a picture for each of the {pieceCount} numbers");
        var pictures = new List<Sprite>(paths.Count);
        for (var p = 0; p < paths.Count; p++)
            pictures.Add(LoadPicture(assets, paths[p], $"{field}[{p}]"));
        return pictures;
    }

    private static Sprite LoadPicture(AssetLibrary assets, string? path, string field)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new DataFileException(ThemeFile, field, "must name a picture");
        try
        {
            // The pixels per unit must be the constant that PieceCanvasWorldSize is computed from,
            // or PictureScaleFor would no longer fit the picture to its collider.
            return assets.LoadSprite(path, PiecePixelsPerUnit);
        }
        catch (AssetException e)
        {
            throw new DataFileException(ThemeFile, field, e.Message, e);
        }
    }
}
