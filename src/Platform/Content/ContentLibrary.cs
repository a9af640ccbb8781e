using System.Diagnostics.CodeAnalysis;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Content;

/// <summary>
/// Resources by path from a content root folder: configuration assets and object-tree templates
/// from JSON, sprites from PNG, fonts from TTF. "Levels/Level_901" names
/// <c>&lt;root&gt;/Levels/Level_901.json</c>; with an overlay (a game mode's folder)
/// <c>&lt;root&gt;/&lt;overlay&gt;/</c> is searched first. Everything loads once and is shared: the
/// same path gives the same instance. Loads never throw: problems are logged as one line
/// "file: field: message", collected in <see cref="Errors"/>, and the load returns null.
/// </summary>
public sealed class ContentLibrary
{
    private static readonly string[] s_extensions = { ".json", ".png", ".ttf" };

    private const int MaxKeptProblems = 1000;

    private readonly object _gate = new();
    private readonly Dictionary<string, (Asset Asset, string File)> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly List<ContentError> _errors = new();
    private readonly List<ContentError> _warnings = new();

    /// <summary>
    /// A library over <paramref name="rootFolder"/>, searching <c>rootFolder/overlay/</c> first when an
    /// overlay is given. Layer names in object trees are resolved through <paramref name="layers"/>
    /// (a fresh table with "Default" and "UI" when none is given).
    /// </summary>
    /// <exception cref="ArgumentException">The root is empty or the overlay is not a single folder name.</exception>
    public ContentLibrary(string rootFolder, string? overlay = null, LayerTable? layers = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootFolder);
        if (!string.IsNullOrEmpty(overlay) && (ResourcePaths.Problem(overlay) != null || overlay.Contains('/')))
            throw new ArgumentException($"The overlay '{overlay}' must be one folder name", nameof(overlay));
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
        Overlay = string.IsNullOrEmpty(overlay) ? null : overlay;
        Layers = layers ?? new LayerTable();
    }

    private ContentLibrary()
    {
        Root = "";
        Layers = new LayerTable();
    }

    /// <summary>A library that finds nothing: every load reports a missing resource.</summary>
    public static ContentLibrary Empty { get; } = new();

    /// <summary>The full path of the content root ("" for <see cref="Empty"/>).</summary>
    public string Root { get; }

    /// <summary>The folder under the root searched before the root itself, or null.</summary>
    public string? Overlay { get; }

    /// <summary>The layer names that "layer" entries of object trees are resolved through.</summary>
    public LayerTable Layers { get; }

    /// <summary>The errors reported so far (the most recent thousand), oldest first.</summary>
    public IReadOnlyList<ContentError> Errors
    {
        get { lock (_gate) return _errors.ToArray(); }
    }

    /// <summary>The warnings reported so far (unknown fields that were ignored), oldest first.</summary>
    public IReadOnlyList<ContentError> Warnings
    {
        get { lock (_gate) return _warnings.ToArray(); }
    }

    /// <summary>Forgets the collected errors and warnings (they stay in the log); loaded resources stay cached.</summary>
    public void ClearErrors()
    {
        lock (_gate)
        {
            _errors.Clear();
            _warnings.Clear();
        }
    }

    /// <summary>
    /// The full path of a folder named "content": below <paramref name="startFolder"/> or one of its
    /// ancestors when a start is given; otherwise next to the executable, then below the current
    /// directory or one of its ancestors. Null when there is none.
    /// </summary>
    public static string? FindContentRoot(string? startFolder = null)
    {
        if (startFolder == null)
        {
            var besideExe = Path.Combine(AppContext.BaseDirectory, "content");
            if (Directory.Exists(besideExe)) return Path.GetFullPath(besideExe);
            startFolder = Directory.GetCurrentDirectory();
        }
        for (var dir = new DirectoryInfo(Path.GetFullPath(startFolder)); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// True when a JSON, PNG or TTF file exists for the path (in the overlay or the root). A
    /// missing file is not reported; an invalid path is, and gives false.
    /// </summary>
    public bool Exists(string resourcePath)
    {
        lock (_gate)
        {
            if (!CheckPath(resourcePath)) return false;
            foreach (var ext in s_extensions)
                if (FindFile(resourcePath, ext) != null) return true;
            return false;
        }
    }

    /// <summary>
    /// True when the overlay folder itself holds a file for the path with <paramref name="extension"/>
    /// (false without an overlay, or when only the root has it); nothing is reported.
    /// </summary>
    public bool InOverlay(string resourcePath, string extension = ".json")
    {
        if (Overlay == null || Root.Length == 0 || ResourcePaths.Problem(resourcePath) != null) return false;
        var file = Inside(Path.Combine(Root, Overlay, resourcePath + extension));
        return file != null && File.Exists(file);
    }

    /// <summary>
    /// The asset at the path: a configuration asset from JSON whose type is <typeparamref name="T"/>
    /// or derives from it, a <see cref="Sprite"/> from PNG, a <see cref="FontAsset"/> from TTF. The
    /// same instance every time. Null, with the problem reported, when the file is missing, broken
    /// or of another type.
    /// </summary>
    public T? Load<T>(string resourcePath) where T : Asset => LoadAsset<T>(resourcePath, reportMissing: true);

    /// <summary>
    /// Like <see cref="Load{T}"/>, but a missing file is an expected answer (false, nothing logged);
    /// a file that exists and fails to load is still reported.
    /// </summary>
    public bool TryLoad<T>(string resourcePath, [NotNullWhen(true)] out T? asset) where T : Asset
    {
        asset = LoadAsset<T>(resourcePath, reportMissing: false);
        return asset != null;
    }

    /// <summary>
    /// The object tree at the path as a template (it belongs to no world and gets no callbacks);
    /// the same instance every time. Copy it with <see cref="World.Instantiate(SceneObject, Transform?, bool)"/>
    /// and never change it. Null, with the problem reported, when the file is missing or broken.
    /// </summary>
    public SceneObject? LoadTemplate(string resourcePath)
    {
        try
        {
            lock (_gate)
            {
                if (!CheckPath(resourcePath)) return null;
                var outcome = LoadTemplateFor(resourcePath, out var template);
                if (outcome == LoadOutcome.Missing) Report(new ContentError(resourcePath, "", MissingMessage(resourcePath, ".json")));
                else if (outcome == LoadOutcome.Circular) Report(new ContentError(resourcePath, "", "is already being loaded (circular reference)"));
                return template;
            }
        }
        catch (Exception ex)
        {
            Report(new ContentError(resourcePath ?? "", "", "could not be loaded: " + ex.Message));
            return null;
        }
    }

    private T? LoadAsset<T>(string resourcePath, bool reportMissing) where T : Asset
    {
        try
        {
            lock (_gate)
            {
                if (!CheckPath(resourcePath)) return null;
                var outcome = LoadAssetFor(resourcePath, typeof(T), out var asset, out var file);
                switch (outcome)
                {
                    case LoadOutcome.Missing:
                        if (reportMissing) Report(new ContentError(resourcePath, "", MissingMessage(resourcePath, Extensions(typeof(T)))));
                        return null;
                    case LoadOutcome.Circular:
                        Report(new ContentError(resourcePath, "", "is already being loaded (circular reference)"));
                        return null;
                    case LoadOutcome.Failed:
                        return null;
                }
                if (asset is T typed) return typed;
                Report(new ContentError(file, "type", $"is a {asset!.GetType().FullName}, not a {typeof(T).FullName}"));
                return null;
            }
        }
        catch (Exception ex)
        {
            Report(new ContentError(resourcePath ?? "", "", "could not be loaded: " + ex.Message));
            return null;
        }
    }

    /// <summary>Loads (or finds cached) an asset that could satisfy <paramref name="requested"/>; the caller checks the type.</summary>
    internal LoadOutcome LoadAssetFor(string resourcePath, Type requested, out Asset? asset, out string file)
    {
        asset = null;
        file = resourcePath;
        foreach (var ext in Extensions(requested))
        {
            // The cache answers by resource path, so a loaded asset costs no file-system look-up.
            var key = resourcePath + ext;
            if (_assets.TryGetValue(key, out var cached))
            {
                (asset, file) = cached;
                return LoadOutcome.Loaded;
            }
            var full = FindFile(resourcePath, ext);
            if (full == null) continue;
            file = RelativeName(full);
            if (!_loading.Add(key)) return LoadOutcome.Circular;
            try
            {
                asset = ext switch
                {
                    ".png" => ContentFiles.ReadSprite(this, full, file),
                    ".ttf" => ContentFiles.ReadFont(this, full, file),
                    _ => ContentFiles.ReadConfig(this, full, file),
                };
            }
            finally
            {
                _loading.Remove(key);
            }
            if (asset == null) return LoadOutcome.Failed;
            asset.ResourcePath = resourcePath;
            _assets[key] = (asset, file);
            return LoadOutcome.Loaded;
        }
        return LoadOutcome.Missing;
    }

    /// <summary>Loads (or finds cached) the template at the path.</summary>
    internal LoadOutcome LoadTemplateFor(string resourcePath, out SceneObject? template)
    {
        if (_templates.TryGetValue(resourcePath, out template)) return LoadOutcome.Loaded;
        var full = FindFile(resourcePath, ".json");
        if (full == null) return LoadOutcome.Missing;
        var key = resourcePath + ".json";
        if (!_loading.Add(key)) return LoadOutcome.Circular;
        try
        {
            var file = RelativeName(full);
            var doc = ContentFiles.ReadJson(this, full, file);
            if (doc == null) return LoadOutcome.Failed;
            using (doc)
            {
                var name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
                template = new ContentReader(this, file).ReadTree(doc.RootElement, name);
            }
        }
        finally
        {
            _loading.Remove(key);
        }
        if (template == null) return LoadOutcome.Failed;
        TemplateOrigins.Remember(template, resourcePath);
        _templates[resourcePath] = template;
        return LoadOutcome.Loaded;
    }

    /// <summary>The message for a resource that has no file.</summary>
    internal string MissingMessage(string resourcePath, IEnumerable<string> extensions) =>
        Root.Length == 0
            ? $"no resource '{resourcePath}' (no content folder is set)"
            : $"no resource '{resourcePath}' (looked for {string.Join(" or ", extensions.Select(e => resourcePath + e))}{(Overlay != null ? $" in {Overlay}/ and" : " in")} the content folder)";

    private string MissingMessage(string resourcePath, string extension) => MissingMessage(resourcePath, new[] { extension });

    internal void Report(ContentError error)
    {
        error = error with { Message = OneLine(error.Message) };
        lock (_gate) Keep(_errors, error);
        Logs.Error(error.ToString());
    }

    internal void Warn(ContentError warning)
    {
        warning = warning with { Message = OneLine(warning.Message) };
        lock (_gate) Keep(_warnings, warning);
        Logs.Warning(warning.ToString());
    }

    /// <summary>The file extensions whose assets could be a <paramref name="requested"/>, in search order.</summary>
    internal static IReadOnlyList<string> Extensions(Type requested)
    {
        var list = new List<string>(3);
        if (requested != typeof(Sprite) && requested != typeof(FontAsset)) list.Add(".json");
        if (requested.IsAssignableFrom(typeof(Sprite))) list.Add(".png");
        if (requested.IsAssignableFrom(typeof(FontAsset))) list.Add(".ttf");
        return list;
    }

    private static void Keep(List<ContentError> list, ContentError item)
    {
        if (list.Count >= MaxKeptProblems) list.RemoveAt(0);
        list.Add(item);
    }

    private static string OneLine(string text) => text.Replace('\r', ' ').Replace('\n', ' ');

    private bool CheckPath(string resourcePath)
    {
        var problem = ResourcePaths.Problem(resourcePath);
        if (problem == null) return true;
        Report(new ContentError(resourcePath ?? "", "", problem));
        return false;
    }

    private string? FindFile(string resourcePath, string extension)
    {
        if (Root.Length == 0) return null;
        if (Overlay != null)
        {
            var inOverlay = Inside(Path.Combine(Root, Overlay, resourcePath + extension));
            if (inOverlay != null && File.Exists(inOverlay)) return inOverlay;
        }
        var inRoot = Inside(Path.Combine(Root, resourcePath + extension));
        return inRoot != null && File.Exists(inRoot) ? inRoot : null;
    }

    // A checked path cannot leave the root; this guards the rule once more at the file system.
    private string? Inside(string path)
    {
        var full = Path.GetFullPath(path);
        return full.StartsWith(Root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private string RelativeName(string full) => Path.GetRelativePath(Root, full).Replace('\\', '/');
}
