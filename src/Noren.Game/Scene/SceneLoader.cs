using System.Numerics;
using System.Text.Json;
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;
using Noren.Game.Scripts;

namespace Noren.Game.Scene;

/// <summary>
/// Builds a scene from its data files: the main file "<name>.json" lists objects, and each
/// file it includes adds more (the views by area). Everything is validated as it is wired;
/// the first fault stops the load with its file and entry named.
/// </summary>
public sealed class SceneLoader
{
    readonly string _sceneDir;
    readonly string _artDir;
    readonly IReadOnlyDictionary<string, AudioClip> _clips;

    public SceneLoader(string sceneDir, string artDir, IReadOnlyDictionary<string, AudioClip> clips)
    {
        _sceneDir = sceneDir;
        _artDir = artDir;
        _clips = clips;
    }

    public Engine.Scene Build(string name, Runtime runtime)
    {
        var scene = new Engine.Scene(name, runtime);
        var wiring = new FieldWiring(scene, _clips, runtime.Audio.Mixer);
        var mainFile = name.ToLowerInvariant() + ".json";
        var root = Parse(mainFile);
        if (root.TryGetProperty("objects", out var objects))
            foreach (var o in objects.EnumerateArray()) BuildObject(mainFile, o, null, scene, wiring);
        if (root.TryGetProperty("include", out var includes))
            foreach (var inc in includes.EnumerateArray())
                BuildInclude(inc.GetString() ?? "", scene, wiring);
        wiring.Finish();
        return scene;
    }

    JsonElement Parse(string file)
    {
        var path = Path.Combine(_sceneDir, file);
        if (!File.Exists(path)) throw new SceneDataError(file, "file", $"not found in {_sceneDir}");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new SceneDataError(file, $"line {e.LineNumber + 1}", e.Message);
        }
    }

    void BuildObject(string file, JsonElement e, SceneObject? parent, Engine.Scene scene, FieldWiring wiring)
    {
        var name = e.TryGetProperty("name", out var n) ? n.GetString() : null;
        if (string.IsNullOrEmpty(name)) throw new SceneDataError(file, $"object under {parent?.Name ?? "root"}", "has no name");
        var entry = $"object \"{name}\"";
        var o = new SceneObject(name);
        try
        {
            if (e.TryGetProperty("pos", out var pos)) { var v = Vec(pos); o.LocalPosition = new Vector3(v.X, v.Y, 0); }
            if (e.TryGetProperty("size", out var size)) o.Size = Vec(size);
            if (e.TryGetProperty("scale", out var sc)) o.Scale = sc.GetSingle();
            if (e.TryGetProperty("clip", out var clip)) o.ClipChildren = clip.GetBoolean();
            if (e.TryGetProperty("tag", out var tag)) o.Tag = tag.GetString() ?? "";
            if (e.TryGetProperty("active", out var act)) o.SetActive(act.GetBoolean());
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            throw new SceneDataError(file, entry, ex.Message);
        }
        scene.Add(o, parent);
        AddBuiltIns(file, entry, e, o, wiring);
        if (e.TryGetProperty("components", out var comps))
            foreach (var c in comps.EnumerateArray()) wiring.AddComponent(file, entry, o, c);
        if (e.TryGetProperty("children", out var kids))
            foreach (var k in kids.EnumerateArray()) BuildObject(file, k, o, scene, wiring);
    }

    /// <summary>The short forms for what most objects carry: a picture, a label, a button, a slider, a sound source.</summary>
    void AddBuiltIns(string file, string entry, JsonElement e, SceneObject o, FieldWiring wiring)
    {
        bool hasPicture = e.TryGetProperty("picture", out var pic);
        bool hasColor = e.TryGetProperty("color", out var col);
        if (hasPicture || hasColor)
        {
            var p = new Picture();
            if (hasPicture)
            {
                p.picture = pic.GetString();
                CheckPicture(file, entry, p.picture);
            }
            if (hasColor) p.color = Colour(file, entry, col);
            if (e.TryGetProperty("blocksTaps", out var bt)) p.blocksTaps = bt.GetBoolean();
            o.AddComponent(p);
        }
        if (e.TryGetProperty("text", out var t))
        {
            var label = new TextLabel { text = t.GetProperty("text").GetString() ?? "" };
            if (t.TryGetProperty("size", out var fs)) label.fontSize = fs.GetSingle();
            if (t.TryGetProperty("color", out var tc)) label.color = Colour(file, entry, tc);
            if (t.TryGetProperty("align", out var al)) label.align = Enum.Parse<TextAlign>(al.GetString() ?? "Centre", true);
            if (t.TryGetProperty("bold", out var b)) label.bold = b.GetBoolean();
            o.AddComponent(label);
        }
        if (e.TryGetProperty("button", out var btn))
        {
            var button = new Button();
            if (btn.TryGetProperty("interactable", out var i)) button.interactable = i.GetBoolean();
            o.AddComponent(button);
            if (btn.TryGetProperty("onClick", out var handlers))
                foreach (var h in handlers.EnumerateArray()) wiring.BindClick(file, entry, button, h.GetString() ?? "");
        }
        if (e.TryGetProperty("slider", out var sl))
        {
            var slider = new Slider
            {
                minValue = sl.GetProperty("min").GetSingle(),
                maxValue = sl.GetProperty("max").GetSingle(),
                knob = sl.TryGetProperty("knob", out var kn) ? kn.GetString() : null,
            };
            if (slider.knob != null) CheckPicture(file, entry, slider.knob);
            slider.SetValueWithoutNotify(sl.TryGetProperty("value", out var sv) ? sv.GetSingle() : slider.minValue);
            o.AddComponent(slider);
            if (sl.TryGetProperty("onValueChanged", out var handlers))
                foreach (var h in handlers.EnumerateArray()) wiring.BindValueChanged(file, entry, slider, h.GetString() ?? "");
        }
        if (e.TryGetProperty("audio", out var au) && au.GetBoolean()) o.AddComponent(new AudioSource());
    }

    /// <summary>A further file: objects under a named parent, and views laid on the view panel.</summary>
    void BuildInclude(string file, Engine.Scene scene, FieldWiring wiring)
    {
        var root = Parse(file);
        if (root.TryGetProperty("objects", out var objects))
        {
            SceneObject? parent = null;
            if (root.TryGetProperty("parent", out var pn))
            {
                var all = scene.FindAll(pn.GetString() ?? "");
                if (all.Count != 1) throw new SceneDataError(file, "parent", $"needs exactly one object named \"{pn.GetString()}\", found {all.Count}");
                parent = all[0];
            }
            foreach (var o in objects.EnumerateArray()) BuildObject(file, o, parent, scene, wiring);
        }
        if (root.TryGetProperty("views", out var views)) BuildViews(file, views, scene, wiring);
    }

    void BuildViews(string file, JsonElement views, Engine.Scene scene, FieldWiring wiring)
    {
        var panel = scene.FindAll(MoveSushi.PanelName).FirstOrDefault()
            ?? throw new SceneDataError(file, "views", $"the scene has no object \"{MoveSushi.PanelName}\" to lay views on");
        foreach (var v in views.EnumerateArray())
        {
            int n = v.GetProperty("view").GetInt32();
            var entry = $"view {n}";
            if (n < 1 || n > MoveSushi.ViewCount) throw new SceneDataError(file, entry, "no such view");
            var at = MoveSushi.ViewPosition(n);
            var picture = v.GetProperty("picture").GetString();
            CheckPicture(file, entry, picture);
            var view = new SceneObject($"View{n:00}")
            {
                LocalPosition = new Vector3(-at.X, -at.Y, 0),
                Size = MoveSushi.ViewSize,
            };
            scene.Add(view, panel);
            view.AddComponent(new Picture { picture = picture });
            if (v.TryGetProperty("taps", out var taps))
                foreach (var t in taps.EnumerateArray()) AddTap(file, entry, t, view, view, wiring);
            if (v.TryGetProperty("overlays", out var overlays))
                foreach (var ov in overlays.EnumerateArray())
                {
                    var oname = ov.GetProperty("name").GetString() ?? "";
                    var r = ViewRect(ov);
                    var overlay = new SceneObject(oname) { LocalPosition = ViewLocal(r), Size = new Vector2(r.Width, r.Height) };
                    if (ov.TryGetProperty("active", out var a)) overlay.SetActive(a.GetBoolean());
                    scene.Add(overlay, view);
                    if (ov.TryGetProperty("picture", out var op))
                    {
                        CheckPicture(file, $"{entry} overlay {oname}", op.GetString());
                        overlay.AddComponent(new Picture { picture = op.GetString() });
                    }
                    if (ov.TryGetProperty("taps", out var otaps))
                        foreach (var t in otaps.EnumerateArray()) AddTap(file, entry, t, overlay, view, wiring);
                }
        }
    }

    void AddTap(string file, string entry, JsonElement t, SceneObject parent, SceneObject view, FieldWiring wiring)
    {
        var name = t.GetProperty("name").GetString() ?? "";
        var r = ViewRect(t);
        var local = ViewLocal(r);
        if (parent != view) local -= parent.LocalPosition; // overlay rects are in the view's frame
        var tap = new SceneObject(name) { LocalPosition = local, Size = new Vector2(r.Width, r.Height) };
        wiring.Scene.Add(tap, parent);
        var button = tap.AddComponent(new Button());
        wiring.BindClick(file, $"{entry} tap {name}", button, t.GetProperty("handler").GetString() ?? "");
    }

    static RectF ViewRect(JsonElement e)
    {
        var r = e.GetProperty("rect");
        return new RectF(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
    }

    /// <summary>A rectangle in picture coordinates (top-left origin, y down) to a centre offset in layout units.</summary>
    static Vector3 ViewLocal(RectF r) =>
        new(r.X + r.Width / 2 - MoveSushi.ViewSize.X / 2, MoveSushi.ViewSize.Y / 2 - (r.Y + r.Height / 2), 0);

    void CheckPicture(string file, string entry, string? picture)
    {
        if (string.IsNullOrEmpty(picture)) throw new SceneDataError(file, entry, "empty picture name");
        if (picture.Contains("..") || Path.IsPathRooted(picture)) throw new SceneDataError(file, entry, $"picture \"{picture}\" must lie inside the art folder");
        if (!File.Exists(Path.Combine(_artDir, picture))) throw new SceneDataError(file, entry, $"missing picture \"{picture}\"");
    }

    static Vector2 Vec(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle());

    static Rgba Colour(string file, string entry, JsonElement e)
    {
        try { return Rgba.FromHex(e.GetString() ?? ""); }
        catch (FormatException ex) { throw new SceneDataError(file, entry, ex.Message); }
    }
}
