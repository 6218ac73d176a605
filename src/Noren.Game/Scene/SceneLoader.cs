using System.Numerics;
using System.Text.Json;
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;
using Noren.Game.Scripts;

namespace Noren.Game.Scene;

/// <summary>
/// Builds a scene from its data files: the main file "<name>.json" lists objects, and each
/// file it includes adds more (the views by area). Everything is validated as it is read and
/// wired; the first fault stops the load with its file, entry and field named.
/// </summary>
public sealed class SceneLoader
{
    static readonly string[] ObjectKeys = { "name", "pos", "size", "scale", "clip", "tag", "active", "picture", "crop", "color", "blocksTaps", "text", "button", "slider", "audio", "components", "children" };

    readonly string _sceneDir;
    readonly string _artDir;
    readonly IReadOnlyDictionary<string, AudioClip> _clips;
    readonly Type[] _more;

    /// <param name="moreComponents">component types the data may name besides the game's and the engine's own</param>
    public SceneLoader(string sceneDir, string artDir, IReadOnlyDictionary<string, AudioClip> clips, params Type[] moreComponents)
    {
        _sceneDir = sceneDir;
        _artDir = artDir;
        _clips = clips;
        _more = moreComponents;
    }

    public Engine.Scene Build(string name, Runtime runtime)
    {
        _artFiles = ArtFiles();
        try { return BuildScene(name, runtime); }
        finally { _artFiles = null; }
    }

    HashSet<string>? _artFiles; // the art folder as listed when this build began

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (string Text, JsonElement Root)> Parsed = new();

    // one listing of the folder instead of a look-up of every picture the scene names
    HashSet<string> ArtFiles()
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var f in Directory.EnumerateFiles(_artDir, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(_artDir, f);
                files.Add(Path.DirectorySeparatorChar == '/' ? relative : relative.Replace(Path.DirectorySeparatorChar, '/'));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // each picture is then looked up on its own
        return files;
    }

    Engine.Scene BuildScene(string name, Runtime runtime)
    {
        var scene = new Engine.Scene(name, runtime);
        var wiring = new FieldWiring(scene, _clips, runtime.Audio.Mixer, _more);
        var mainFile = name.ToLowerInvariant() + ".json";
        var root = Parse(mainFile);
        root.Only("objects", "include");
        BuildObjects(root, "objects", null, scene, wiring);
        var includes = root.List("include");
        var seen = new HashSet<string>();
        for (int i = 0; i < includes.Count; i++)
        {
            var field = $"include[{i}]";
            var file = root.AsStr(field, includes[i]);
            if (file.Contains("..") || Path.IsPathRooted(file) || file.Contains('/') || file.Contains('\\'))
                throw root.Fault(field, $"must name a file inside the scene folder, got \"{file}\"");
            if (!seen.Add(file)) throw root.Fault(field, $"includes \"{file}\" a second time");
            BuildInclude(file, scene, wiring);
        }
        wiring.Finish();
        GameTables.Give(scene, Parse);
        return scene;
    }

    SceneEntry Parse(string file)
    {
        var path = Path.Combine(_sceneDir, file);
        if (!File.Exists(path)) throw new SceneDataError(file, "file", $"not found in {_sceneDir}");
        try
        {
            var text = File.ReadAllText(path);
            // every build reads the files again, but parses only one whose text changed
            if (Parsed.TryGetValue(path, out var known) && known.Text == text) return new SceneEntry(file, "top level", known.Root);
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement.Clone();
            Parsed[path] = (text, root);
            return new SceneEntry(file, "top level", root);
        }
        catch (JsonException e)
        {
            throw new SceneDataError(file, $"line {e.LineNumber + 1}", e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataError(file, "file", $"cannot be read: {e.Message}");
        }
    }

    /// <summary>The "objects" of a file, or the "children" of an object.</summary>
    void BuildObjects(SceneEntry owner, string key, SceneObject? parent, Engine.Scene scene, FieldWiring wiring)
    {
        var list = owner.List(key);
        var under = parent == null ? "at the top" : $"under \"{parent.Name}\"";
        for (int i = 0; i < list.Count; i++)
            BuildObject(Named(owner.File, $"object {i + 1} {under}", n => $"object \"{n}\"", list[i], out var name), name, parent, scene, wiring);
    }

    void BuildObject(SceneEntry e, string name, SceneObject? parent, Engine.Scene scene, FieldWiring wiring)
    {
        e.Only(ObjectKeys);
        var pos = e.Vec2("pos", Vector2.Zero);
        var o = new SceneObject(name)
        {
            LocalPosition = new Vector3(pos.X, pos.Y, 0),
            Size = Size(e, "size"),
            Scale = e.Num("scale", 1f),
            ClipChildren = e.Bool("clip", false),
            Tag = e.Str("tag", ""),
        };
        if (o.Scale <= 0) throw e.Fault("scale", $"must be above 0, got {o.Scale}");
        o.SetActive(e.Bool("active", true));
        scene.Add(o, parent);
        CheckDrawnSize(e, o, e.Has("scale", out _) ? "scale" : "size");
        AddBuiltIns(e, o, wiring);
        var comps = e.List("components");
        for (int i = 0; i < comps.Count; i++) wiring.AddComponent(e, o, i, comps[i]);
        BuildObjects(e, "children", o, scene, wiring);
    }

    /// <summary>The short forms for what most objects carry: a picture, a label, a button, a slider, a sound source.</summary>
    void AddBuiltIns(SceneEntry e, SceneObject o, FieldWiring wiring)
    {
        if (e.Has("picture", out _) || e.Has("color", out _))
        {
            var p = new Picture();
            if (e.Has("picture", out _)) p.picture = CheckPicture(e, "picture", e.Str("picture"));
            if (e.Has("crop", out _)) p.crop = p.picture != null ? Crop(e) : throw e.Fault("crop", "needs a \"picture\" to crop");
            if (e.Has("color", out _)) p.color = e.Colour("color");
            p.blocksTaps = e.Bool("blocksTaps", p.blocksTaps);
            o.AddComponent(p);
        }
        else if (e.Has("blocksTaps", out _)) throw e.Fault("blocksTaps", "needs a \"picture\" or \"color\" to block taps with");

        if (e.Has("text", out _))
        {
            var t = e.Sub("text");
            t.Only("text", "size", "color", "align", "bold");
            var label = new TextLabel { text = t.Str("text") };
            label.fontSize = t.Num("size", label.fontSize);
            if (label.fontSize <= 0) throw t.Fault("size", $"must be above 0, got {label.fontSize}");
            if (t.Has("color", out _)) label.color = t.Colour("color");
            if (t.Has("align", out var al)) label.align = (TextAlign)t.AsEnum("align", typeof(TextAlign), al);
            label.bold = t.Bool("bold", label.bold);
            o.AddComponent(label);
        }

        if (e.Has("button", out _))
        {
            var b = e.Sub("button");
            b.Only("onClick", "interactable");
            var button = o.AddComponent(new Button());
            button.interactable = b.Bool("interactable", button.interactable);
            foreach (var h in b.Strings("onClick")) wiring.BindClick(e, button, h);
        }

        if (e.Has("slider", out _))
        {
            var s = e.Sub("slider");
            s.Only("min", "max", "value", "knob", "onValueChanged");
            var slider = new Slider { minValue = s.Num("min"), maxValue = s.Num("max") };
            if (s.OptStr("knob") is { } knob) slider.knob = CheckPicture(s, "knob", knob);
            slider.SetValueWithoutNotify(s.Num("value", slider.minValue));
            o.AddComponent(slider);
            foreach (var h in s.Strings("onValueChanged")) wiring.BindValueChanged(e, slider, h);
        }

        if (e.Bool("audio", false)) o.AddComponent(new AudioSource());
    }

    /// <summary>A further file: objects under a named parent, and views laid on the view panel.</summary>
    void BuildInclude(string file, Engine.Scene scene, FieldWiring wiring)
    {
        var root = Parse(file);
        root.Only("parent", "objects", "views");
        SceneObject? parent = null;
        if (root.OptStr("parent") is { } pn)
        {
            var all = scene.FindAll(pn);
            if (all.Count != 1) throw root.Fault("parent", $"needs exactly one object named \"{pn}\", found {all.Count}");
            parent = all[0];
        }
        BuildObjects(root, "objects", parent, scene, wiring);
        var views = root.List("views");
        if (views.Count == 0) return;
        var panel = scene.FindAll(MoveSushi.PanelName).FirstOrDefault()
            ?? throw root.Fault("views", $"has no object \"{MoveSushi.PanelName}\" to lay the views on");
        for (int i = 0; i < views.Count; i++) BuildView(file, i, views[i], panel, wiring);
    }

    void BuildView(string file, int index, JsonElement json, SceneObject panel, FieldWiring wiring)
    {
        int n = new SceneEntry(file, $"view entry {index + 1}", json).Int("view");
        var v = new SceneEntry(file, $"view {n}", json);
        v.Only("view", "picture", "taps", "overlays", "objects");
        if (n < 1 || n > MoveSushi.ViewCount) throw v.Fault("view", $"is no such view: views run from 1 to {MoveSushi.ViewCount}");
        var name = $"View{n:00}";
        if (wiring.Scene.FindAll(name).Count > 0) throw v.Fault("view", "is laid twice");
        var at = MoveSushi.ViewPosition(n);
        var view = new SceneObject(name) { LocalPosition = new Vector3(-at.X, -at.Y, 0), Size = MoveSushi.ViewSize };
        view.AddComponent(new Picture { picture = CheckPicture(v, "picture", v.Str("picture")) });
        wiring.Scene.Add(view, panel);
        var taps = v.List("taps");
        for (int i = 0; i < taps.Count; i++) AddTap(v, i, taps[i], view, view, wiring);
        AddOverlays(v, view, view, wiring);
        // full objects, for what needs components; "pos" is from the view's centre, y up
        BuildObjects(v, "objects", view, wiring.Scene, wiring);
    }

    /// <summary>
    /// Pictures laid over a view (or over another overlay, which hides them with it), each
    /// with its rectangle in the view picture's own units, and the taps inside them.
    /// </summary>
    void AddOverlays(SceneEntry owner, SceneObject parent, SceneObject view, FieldWiring wiring)
    {
        var overlays = owner.List("overlays");
        for (int i = 0; i < overlays.Count; i++)
        {
            var ov = Named(owner.File, $"{owner.Name} overlay {i + 1}", o => $"{owner.Name} overlay {o}", overlays[i], out var oname);
            ov.Only("name", "rect", "active", "picture", "crop", "blocksTaps", "taps", "overlays");
            var r = ov.Rect4("rect");
            var local = ViewLocal(r) - ViewOffset(parent, view);
            var overlay = new SceneObject(oname) { LocalPosition = local, Size = new Vector2(r.Width, r.Height) };
            overlay.SetActive(ov.Bool("active", true));
            if (ov.OptStr("picture") is { } picture)
            {
                var p = new Picture { picture = CheckPicture(ov, "picture", picture) };
                if (ov.Has("crop", out _)) p.crop = Crop(ov);
                p.blocksTaps = ov.Bool("blocksTaps", p.blocksTaps);
                overlay.AddComponent(p);
            }
            else if (ov.Has("crop", out _) || ov.Has("blocksTaps", out _)) throw ov.Fault("crop", "needs a \"picture\"");
            wiring.Scene.Add(overlay, parent);
            CheckDrawnSize(ov, overlay, "rect");
            var otaps = ov.List("taps");
            for (int j = 0; j < otaps.Count; j++) AddTap(ov, j, otaps[j], overlay, view, wiring);
            AddOverlays(ov, overlay, view, wiring);
        }
    }

    /// <summary>Where an object under a view sits, from the view's centre.</summary>
    static Vector3 ViewOffset(SceneObject o, SceneObject view)
    {
        var at = Vector3.Zero;
        for (; o != view; o = o.Parent!) at += o.LocalPosition;
        return at;
    }

    static RectF Crop(SceneEntry e)
    {
        var c = e.Rect4("crop");
        return c.Width > 0 && c.Height > 0 ? c : throw e.Fault("crop", "must have a width and a height above 0");
    }

    void AddTap(SceneEntry v, int index, JsonElement json, SceneObject parent, SceneObject view, FieldWiring wiring)
    {
        var t = Named(v.File, $"{v.Name} tap {index + 1}", n => $"{v.Name} tap {n}", json, out var name);
        t.Only("name", "rect", "handler", "tag");
        var r = t.Rect4("rect");
        var local = ViewLocal(r) - ViewOffset(parent, view); // tap rects are in the view's frame
        var tap = new SceneObject(name) { LocalPosition = local, Size = new Vector2(r.Width, r.Height), Tag = t.Str("tag", "") };
        wiring.Scene.Add(tap, parent);
        wiring.BindClick(t, tap.AddComponent(new Button()), t.Str("handler"));
    }

    /// <summary>An entry named by its own "name"; until that is read, by its place in its list.</summary>
    static SceneEntry Named(string file, string place, Func<string, string> entryName, JsonElement json, out string name)
    {
        var e = new SceneEntry(file, place, json);
        name = e.Str("name");
        if (name.Length == 0) throw e.Fault("name", "is empty");
        return new SceneEntry(file, entryName(name), json);
    }

    static Vector2 Size(SceneEntry e, string field)
    {
        var s = e.Vec2(field, Vector2.Zero);
        return s.X >= 0 && s.Y >= 0 ? s : throw e.Fault(field, $"must not be negative, got [{s.X}, {s.Y}]");
    }

    /// <summary>Most an object may measure on the layout: a larger picture no screen shows whole, and drawing it would not fit in memory.</summary>
    static readonly Vector2 MaxSize = 4 * Camera.Layout;

    /// <summary>The scales above count too: what is drawn is the size on the layout.</summary>
    static void CheckDrawnSize(SceneEntry e, SceneObject o, string field)
    {
        var world = o.WorldRect;
        if (world.Width > MaxSize.X || world.Height > MaxSize.Y)
            throw e.Fault(field, FormattableString.Invariant($"makes it {world.Width:0.#} x {world.Height:0.#} on the layout, larger than {MaxSize.X} x {MaxSize.Y} (four times the layout) allows"));
    }

    /// <summary>A rectangle in picture coordinates (top-left origin, y down) to a centre offset in layout units.</summary>
    static Vector3 ViewLocal(RectF r) =>
        new(r.X + r.Width / 2 - MoveSushi.ViewSize.X / 2, MoveSushi.ViewSize.Y / 2 - (r.Y + r.Height / 2), 0);

    string CheckPicture(SceneEntry e, string field, string picture)
    {
        if (picture.Length == 0) throw e.Fault(field, "is empty");
        if (picture.Contains("..") || Path.IsPathRooted(picture)) throw e.Fault(field, $"must lie inside the art folder, got \"{picture}\"");
        if (_artFiles?.Contains(picture) != true && !File.Exists(Path.Combine(_artDir, picture))) throw e.Fault(field, $"names a missing picture \"{picture}\"");
        return picture;
    }
}
