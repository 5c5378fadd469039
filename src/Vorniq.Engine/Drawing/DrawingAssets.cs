/*
 * Supplies an asset store with its loaders for textures, sprites and sprite atlases. The loaders
 * build on each other through the store: a sprite asks it for the texture of the same path, and an
 * atlas made from a folder asks it for one sprite per picture. A path that leads to no file gives
 * null, while a description that is not valid JSON, or an atlas description that lacks a required
 * part, raises InvalidDataException. The Read helpers at the end take optional values and give the
 * caller's fallback, or null, when a value is missing or has the wrong JSON type.
 */
using System.Text.Json;

namespace Vorniq.Engine;

/// <summary>
/// Loaders of pictures by asset path: textures from PNG files; sprites from the same files, with
/// pivot, nine-slice border and resolution from an optional "name.sprite.json" beside the picture;
/// sprite atlases from "name.atlas.json" or from a folder of PNG files.
/// </summary>
internal static class DrawingAssets
{
    private static readonly string[] s_pictureExtensions = { ".png" };
    private static readonly string[] s_spriteExtensions = { ".sprite.json" };
    private static readonly string[] s_atlasExtensions = { ".atlas.json" };

    public static void Register(AssetStore assets)
    {
        assets.RegisterLoader<Texture2D>(LoadTexture);
        assets.RegisterLoader<Sprite>(LoadSprite);
        assets.RegisterLoader<SpriteAtlas>(LoadAtlas);
    }

    /// <summary>
    /// Null means no file was found; a file that exists but cannot be decoded raises
    /// InvalidDataException from ImageDecoder instead.
    /// </summary>
    private static Texture2D LoadTexture(AssetStore store, string path)
    {
        var file = store.ResolveFile(path, s_pictureExtensions);
        return file == null ? null : ImageDecoder.Decode(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file));
    }

    private static Sprite LoadSprite(AssetStore store, string path)
    {
        var tex = store.Load<Texture2D>(path);
        if (tex == null) return null;
        // These values hold for a picture without a description, and each also serves as the
        // fallback for its own key, so a description may give just one of them.
        var pivot = Vec2.half;
        var border = default(Border);
        float ppu = 100f;
        var meta = store.ResolveFile(path, s_spriteExtensions);
        if (meta != null)
        {
            using var doc = Parse(meta);
            var root = doc.RootElement;
            pivot = ReadVec2(root, "pivot", pivot);
            border = ReadBorder(root, border);
            ppu = ReadFloat(root, "pixelsPerUnit", ppu);
            // The filter is set on the texture object itself, so it affects whatever else draws
            // with that same object.
            ApplyFilter(root, tex);
        }
        var sprite = Sprite.Create(tex, new Rect(0, 0, tex.Width, tex.Height), pivot, ppu, border);
        sprite.Name = tex.Name;
        return sprite;
    }

    private static SpriteAtlas LoadAtlas(AssetStore store, string path)
    {
        var key = AssetStore.NormalizeKey(path);
        var file = store.ResolveFile(key, s_atlasExtensions);
        // A description file wins over a folder of the same name.
        if (file != null) return LoadDescribedAtlas(store, key, file);
        var dir = Path.GetFullPath(Path.Combine(store.Root, key));
        // The full path must lie below the store's root, so a key that climbs out with ".." gives
        // null. The separator is part of the test because a root "assets" would otherwise also
        // match a sibling "assets2". This relies on Root being a full path without a separator at
        // its end.
        if (!dir.StartsWith(store.Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !Directory.Exists(dir)) return null;
        var files = Directory.GetFiles(dir, "*.png");
        // The file system promises no order, so sorting keeps the order of the sprites the same on
        // every machine. It compares characters, which puts "icon10" before "icon2".
        Array.Sort(files, StringComparer.Ordinal);
        var atlas = new SpriteAtlas(Path.GetFileName(dir));
        foreach (var f in files)
        {
            var name = Path.GetFileNameWithoutExtension(f);
            // Loading through the store lets each picture's own ".sprite.json" apply. With key
            // "ui/icons", the file "ok.png" is loaded as "ui/icons/ok" and added as "ok".
            var sprite = store.Load<Sprite>(key + "/" + name);
            if (sprite != null) atlas.Add(sprite, name);
        }
        return atlas;
    }

    private static SpriteAtlas LoadDescribedAtlas(AssetStore store, string key, string file)
    {
        using var doc = Parse(file);
        var root = doc.RootElement;
        // TryGetProperty below throws InvalidOperationException on anything but an object, so
        // other roots are refused here with a clear message.
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("an atlas description is a JSON object");
        var texName = ReadString(root, "texture") ?? throw new InvalidDataException("the atlas names no \"texture\"");
        // "sheet.png" and "sheet" lead to the same texture key.
        if (texName.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) texName = texName[..^4];
        int slash = key.LastIndexOf('/');
        // The texture name is relative to the atlas's folder: key "ui/icons" with texture "sheet"
        // gives "ui/sheet".
        var texKey = slash < 0 ? texName : key[..(slash + 1)] + texName;
        var tex = store.Load<Texture2D>(texKey) ?? throw new InvalidDataException($"the atlas texture '{texKey}' is missing");
        ApplyFilter(root, tex);
        float ppu = ReadFloat(root, "pixelsPerUnit", 100f);
        var atlas = new SpriteAtlas(Path.GetFileName(key));
        // "grid" and "sprites" may both be present; the grid's sprites are added first.
        if (root.TryGetProperty("grid", out var grid) && grid.ValueKind == JsonValueKind.Object)
        {
            atlas.AddGrid(tex, ReadInt(grid, "cellWidth", 0), ReadInt(grid, "cellHeight", 0), ReadString(grid, "prefix") ?? "",
                ReadInt(grid, "count", -1), ReadInt(grid, "first", 0), ReadInt(grid, "spacing", 0), ReadInt(grid, "margin", 0),
                ReadVec2(grid, "pivot", Vec2.half), ppu);
        }
        if (root.TryGetProperty("sprites", out var sprites) && sprites.ValueKind == JsonValueKind.Array)
        {
            foreach (var s in sprites.EnumerateArray())
            {
                var name = ReadString(s, "name") ?? throw new InvalidDataException("an atlas sprite has no \"name\"");
                var rect = ReadFloats(s, "rect", 4) ?? throw new InvalidDataException($"atlas sprite '{name}' has no \"rect\" [x, y, width, height]");
                var r = new Rect(rect[0], rect[1], rect[2], rect[3]);
                // A rectangle may touch the far edges: in a texture 64 wide, x 48 with width 16
                // passes, and width 17 is refused.
                if (r.width <= 0 || r.height <= 0 || r.x < 0 || r.y < 0 || r.xMax > tex.Width || r.yMax > tex.Height)
                    throw new InvalidDataException($"atlas sprite '{name}' lies outside its {tex.Width}x{tex.Height} texture");
                atlas.Add(Sprite.Create(tex, r, ReadVec2(s, "pivot", Vec2.half), ReadFloat(s, "pixelsPerUnit", ppu), ReadBorder(s, default)), name);
            }
        }
        return atlas;
    }

    /// <summary>
    /// The caller must dispose the document, and its elements can be read only until then. Syntax
    /// errors become InvalidDataException like the other description errors, while failures to read
    /// the file pass through unchanged.
    /// </summary>
    private static JsonDocument Parse(string file)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{Path.GetFileName(file)} is not valid JSON: {ex.Message}");
        }
    }

    /// <summary>
    /// Without a "filter" string the texture keeps its filter; any string other than "point", in
    /// whatever case, selects bilinear.
    /// </summary>
    private static void ApplyFilter(JsonElement e, Texture2D tex)
    {
        var filter = ReadString(e, "filter");
        if (filter == null) return;
        tex.Filter = string.Equals(filter, "point", StringComparison.OrdinalIgnoreCase) ? TextureFilter.Point : TextureFilter.Bilinear;
    }

    /// <summary>
    /// The object test comes first because TryGetProperty throws on other kinds. A bare number in
    /// the "sprites" array therefore ends in the "no name" error.
    /// </summary>
    private static string ReadString(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float ReadFloat(JsonElement e, string name, float fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// A number that is not a whole 32-bit value, such as 1.5, gives the fallback.
    /// </summary>
    private static int ReadInt(JsonElement e, string name, int fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    /// <summary>
    /// All or nothing: a wrong element count or one element that is not a number gives null, so
    /// callers never see a half-filled array.
    /// </summary>
    private static float[] ReadFloats(JsonElement e, string name, int count)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) return null;
        var values = new float[count];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) return null;
            values[i++] = item.GetSingle();
        }
        return values;
    }

    private static Vec2 ReadVec2(JsonElement e, string name, Vec2 fallback)
    {
        var v = ReadFloats(e, name, 2);
        return v == null ? fallback : new Vec2(v[0], v[1]);
    }

    // [left, bottom, right, top] in texture pixels.
    private static Border ReadBorder(JsonElement e, Border fallback)
    {
        var v = ReadFloats(e, "border", 4);
        return v == null ? fallback : new Border(v[0], v[1], v[2], v[3]);
    }
}
