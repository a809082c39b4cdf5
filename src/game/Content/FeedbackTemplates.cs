/*
 * Registers the pooled "Pre/" templates for a battle's floating numbers and its hit and death
 * effects. GameContent calls Register at start-up, which builds no objects itself: it leaves a
 * closure for each name with the registry, to run when an object has to be made. The five numbers
 * share one builder and differ only in size and colours.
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
        Number(assets, "up_txt", 0.42f, "#fff4e0ff", "#2a2a22ff", bold: true);
        Number(assets, "up_txt_b", 0.55f, "#ffc93cff", "#7a1f10ff", bold: true);
        Number(assets, "up_txt_sk", 0.55f, "#ff4a36ff", "#2a0c08ff", bold: true);
        Number(assets, "up_txt_burn", 0.38f, "#9be35aff", "#1f3a12ff", bold: true);
        Number(assets, "up_txt_miss", 0.4f, "#cfe3ffff", "#1d2a40ff", bold: true);
        assets.RegisterTemplate("Pre/hit_efx", () => Effect("hit_efx"), pooled: true);
        assets.RegisterTemplate("Pre/efx_dead", () => Effect("efx_dead"), pooled: true);
    }

    static void Number(AssetRegistry assets, string name, float size, string color, string outline, bool bold)
    {
        // Parsed here, outside the closure, so the colour strings are read once at registration
        // and not again for each number built.
        var fill = Color.Parse(color);
        var edge = Color.Parse(outline);
        assets.RegisterTemplate("Pre/" + name, () => Number(name, size, fill, edge, bold), pooled: true);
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
        // The name serves twice, for the object and for the figure drawn under it, so a name
        // passed to Effect must also be a figure's name.
        efx.sp_efx = Build.Figure(obj, name);
        return obj;
    }
}
