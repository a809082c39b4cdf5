/*
 * Registers the pooled templates for the battle's numbers and one-shot effects. Register gives the
 * asset registry a path and a delegate for each, and an object is built only when that delegate
 * runs. The numbers differ in size and colours, the effects in the armature they name.
 */
using Frontline.Platform;

namespace Frontline;

/// <summary>Damage numbers and the one-shot hit and death effects.</summary>
public static class FeedbackTemplates
{
    public static void Register(Runtime runtime)
    {
        var assets = runtime.Assets;
        // Pooled, like everything a battle shows for a moment.
        Number(assets, TemplatePaths.Number, 0.42f, "#fff4e0ff", "#2a2a22ff", bold: true);
        Number(assets, TemplatePaths.CriticalNumber, 0.55f, "#ffc93cff", "#7a1f10ff", bold: true);
        Number(assets, TemplatePaths.SkillNumber, 0.55f, "#ff4a36ff", "#2a0c08ff", bold: true);
        Number(assets, TemplatePaths.BurnNumber, 0.38f, "#9be35aff", "#1f3a12ff", bold: true);
        Number(assets, TemplatePaths.MissNumber, 0.4f, "#cfe3ffff", "#1d2a40ff", bold: true);
        assets.RegisterTemplate(TemplatePaths.HitEffect, () => Effect("hit_efx"), pooled: true);
        assets.RegisterTemplate(TemplatePaths.DeathEffect, () => Effect("efx_dead"), pooled: true);
    }

    static void Number(AssetRegistry assets, string path, float size, string color, string outline, bool bold)
    {
        // Parsed once per path and captured by the delegate below, so building a number parses no
        // colour text.
        var fill = Color.Parse(color);
        var edge = Color.Parse(outline);
        // Cuts by length alone, without comparing the text, so a path passed in has to begin with
        // the prefix; the rest names the object.
        string name = path[TemplatePaths.Prefix.Length..];
        assets.RegisterTemplate(path, () => Number(name, size, fill, edge, bold), pooled: true);
    }

    static SceneObject Number(string name, float size, Color color, Color outline, bool bold)
    {
        var obj = SceneObject.Create(name);
        var text = obj.AddComponent<WorldText>();
        text.FontSize = size;
        text.Color = color;
        text.OutlineColor = outline;
        text.OutlineWidth = 2;
        text.Bold = bold;
        obj.AddComponent<UpTxt>().txt = text;
        return obj;
    }

    static SceneObject Effect(string name)
    {
        var obj = SceneObject.Create(name);
        var efx = obj.AddComponent<Efx>();
        // The one name both labels the root and picks the armature data, so changing it changes
        // the figure. The armature sits on a child, while Efx stays on the root.
        efx.sp_efx = Build.Figure(obj, name);
        return obj;
    }
}
