/*
 * Checks how armature JSON is parsed, validated and cached, and what a figure does when its data
 * cannot be loaded. The broken-file cases start from four small sections that are valid together,
 * replace one or two of them, and look for a fragment of the resulting message. Files go into a
 * temporary folder that belongs to the test instance, and a headless runtime pointed at that
 * folder loads them by bare name. The last test turns to the real asset root and loads each
 * armature found there.
 */
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Animation;

/// <summary>
/// SceneObject.Create is handed no runtime, so a figure finds its runtime through shared state.
/// xUnit runs the classes of one collection one after another, which keeps two runtimes from
/// getting in each other's way.
/// </summary>
[Collection("engine")]
public class ArmatureDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a bad.json written for one row is gone
    /// before the next row runs. The folder has to contain the armature "rig", which the caching
    /// test loads.
    /// </summary>
    readonly AssetFolder _folder = Rig.Folder();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// These four defaults refer to each other: the torso slot needs the bone "body" and the image
    /// "a/torso". Renaming anything here changes which problems the rows below produce.
    /// </summary>
    const string Bones = """[ { "name": "root" }, { "name": "body", "parent": "root" } ]""";
    const string Slots = """[ { "name": "torso", "bone": "body", "image": "a/torso" } ]""";
    const string Images = """{ "a/torso": { "width": 1, "height": 2 } }""";
    const string Animations = """[ { "name": "idle", "duration": 1, "repeat": 0 } ]""";

    /// <summary>
    /// Splices raw JSON sections into a whole armature file. With the $$ prefix a single brace is
    /// literal text and a double brace opens a hole. Inside this class the method hides
    /// System.IO.File, which would have to be written with its namespace.
    /// </summary>
    static string File(string bones = Bones, string slots = Slots, string images = Images, string animations = Animations) =>
        $$"""{ "name": "bad", "bones": {{bones}}, "slots": {{slots}}, "images": {{images}}, "animations": {{animations}} }""";

    /// <summary>
    /// Each row pairs a JSON text with a fragment of the expected message. Indexes count from 0, so
    /// "bone #1" is the second entry. A parent listed too late and a parent not listed at all are
    /// different problems. The row with no bones empties the slots too, so that torso does not add
    /// an unknown bone. The two rows that expect only "bad.json" hold unfinished JSON and a value
    /// of the wrong type; they ask just that the parser's failure arrives as an
    /// ArmatureDataException naming the file.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { File(bones: """[ { "name": "root" }, { "name": "body", "parent": "hip" } ]"""), "bone 'body' has an unknown parent bone 'hip'" },
        { File(bones: """[ { "name": "root" }, { "name": "body", "parent": "hip" }, { "name": "hip", "parent": "root" } ]"""), "bone 'body' comes before its parent 'hip'" },
        { File(bones: """[ { "name": "root" }, { "name": "root" }, { "name": "body", "parent": "root" } ]"""), "bone 'root' is listed twice" },
        { File(bones: "[]", slots: "[]"), "the armature has no bones" },
        { File(bones: """[ { "name": "root" }, { "parent": "root" } ]"""), "bone #1 has no name" },
        { File(slots: """[ { "name": "torso", "bone": "body" }, { "bone": "body" } ]"""), "slot #1 has no name" },
        { File(slots: """[ { "name": "torso", "bone": "body" }, { "name": "torso", "bone": "root" } ]"""), "slot 'torso' is listed twice" },
        { File(slots: """[ { "name": "torso", "bone": "chest", "image": "a/torso" } ]"""), "slot 'torso' hangs on an unknown bone 'chest'" },
        { File(slots: """[ { "name": "torso", "bone": "body", "image": "a/legs" } ]"""), "slot 'torso' shows image 'a/legs', which is not listed under images" },
        { File(slots: """[ { "name": "torso", "bone": "body", "color": "red" } ]"""), "slot 'torso' has colour 'red'" },
        { File(images: """{ "a/torso": { "width": 1 } }"""), "image 'a/torso' needs a positive width and height" },
        { File(animations: """[ { "duration": 1, "repeat": 0 } ]"""), "animation #0 has no name" },
        { File(animations: """[ { "name": "idle", "repeat": 0 } ]"""), "animation 'idle' has no duration" },
        { File(animations: """[ { "name": "idle", "duration": 1 } ]"""), "animation 'idle' has no repeat" },
        { File(animations: """[ { "name": "idle", "duration": 0, "repeat": 0 } ]"""), "animation 'idle' needs a positive duration" },
        { File(animations: """[ { "name": "idle", "duration": 1, "repeat": 0, "bones": { "leg": { } } } ]"""), "animation 'idle' animates an unknown bone 'leg'" },
        { File(animations: """[ { "name": "idle", "duration": 1, "repeat": 0, "slots": { "gun": { } } } ]"""), "animation 'idle' animates an unknown slot 'gun'" },
        { File(animations: """[ { "name": "idle", "duration": 1, "repeat": 0, "bones": { "body": { "rotate": [ { "angle": 3 } ] } } } ]"""), "animation 'idle', bone 'body', rotate: key #0 has no time t" },
        { File(animations: """[ { "name": "idle", "duration": 1, "repeat": 0, "bones": { "body": { "rotate": [ { "t": 0.5 }, { "t": 0.2 } ] } } } ]"""), "key #1 at t=0.2 comes after a later key" },
        { File(animations: """[ { "name": "idle", "duration": 1, "repeat": 0, "bones": { "body": { "scale": [ { "t": 0, "ease": "bounce" } ] } } } ]"""), "unknown ease 'bounce'" },
        { File(animations: """[ { "name": "idle", "duration": 1, "repeat": 0, "slots": { "torso": { "visible": [ { "t": 0 } ] } } } ]"""), "a key at t=0 has no value" },
        { File(animations: """[ { "name": "idle", "duration": 1, "repeat": 0, "slots": { "torso": { "image": [ { "t": 0, "image": "a/x" } ] } } } ]"""), "shows image 'a/x', which is not listed" },
        { """{ "bones": [ { "name": "root" } """, "bad.json" },
        { """{ "bones": [ { "name": "root", "x": "left" } ] }""", "bad.json" },
        // A misspelt key would otherwise be dropped without a word and the bone left unrotated.
        { File(bones: """[ { "name": "root" }, { "name": "body", "parent": "root", "rotaton": 30 } ]"""), "'rotaton'" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_fails_on_load_naming_the_file_and_the_problem(string json, string expected)
    {
        // The runtime can be made before the file is written, because the file is looked up when
        // LoadData is called.
        var rt = new HeadlessRuntime(assetRoot: _folder.Root);
        _folder.WriteArmature("bad", json);

        var e = Assert.Throws<ArmatureDataException>(() => rt.Runtime.Animations.LoadData("bad"));
        // Only the end of the path is compared, since the folder's name holds a new GUID each
        // time. Path.Combine supplies the separator of the platform the test runs on.
        Assert.EndsWith(Path.Combine("anim", "bad.json"), e.File);
        Assert.StartsWith(e.File, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        // Two unrelated faults in two sections: a slot on an unknown bone and an animation without
        // a duration.
        var json = File(
            slots: """[ { "name": "torso", "bone": "chest" } ]""",
            animations: """[ { "name": "idle", "repeat": 0 } ]""");
        var e = Assert.Throws<ArmatureDataException>(() => ArmatureData.Parse(json, "bad.json"));
        // Parsing has to go on after the first fault. The exact count also shows that a missing
        // duration is not reported a second time as one that is not positive.
        Assert.Equal(2, e.Problems.Count);
    }

    [Fact]
    public void A_missing_file_names_the_path_and_a_figure_that_uses_it_is_left_out_with_one_error()
    {
        var rt = new HeadlessRuntime(assetRoot: _folder.Root);

        // Asked directly, the loader throws. The figure below meets the same missing file but must
        // turn it into a log line, so that one absent asset does not stop the scene.
        var e = Assert.Throws<MissingAssetException>(() => rt.Runtime.Animations.LoadData("nobody"));
        Assert.Contains(Path.Combine("anim", "nobody.json"), e.Message);

        var figure = SceneObject.Create("x").AddComponent(new Armature { DataName = "nobody" });
        // Playing without data must not throw, and the steps after it give the figure several
        // chances to try the load again.
        figure.Play("dj", -1);
        rt.Step(3);

        Assert.Null(figure.Data);
        Assert.False(figure.IsPlaying);
        Assert.True(figure.GetDrawList().IsEmpty);
        // Exactly one error after the direct load, the Play call and three steps: the failure is
        // not logged again on each step.
        Assert.Single(rt.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("nobody.json"));
    }

    [Fact]
    public void Data_is_loaded_once_per_runtime_and_a_missing_picture_is_logged_once_and_draws_nothing()
    {
        var rt = new HeadlessRuntime(assetRoot: _folder.Root);
        var a = SceneObject.Create("a").AddComponent(new Armature { DataName = "rig" });
        var b = SceneObject.Create("b").AddComponent(new Armature { DataName = "rig" });

        // Same compares references, so both figures and a direct LoadData must receive one shared
        // object, not equal copies.
        Assert.Same(a.Data, b.Data);
        Assert.Same(a.Data, rt.Runtime.Animations.LoadData("rig"));
        // A missing picture does not fail the load. Its entry stays in Images with a null Sprite,
        // so code that reads Sprite has to expect null.
        Assert.Null(a.Data!.Images["t/gone"].Sprite);
        Assert.NotNull(a.Data.Images["t/box"].Sprite);
        Assert.DoesNotContain(a.GetDrawList().ToArray(), d => d.Slot.Name == "ghost");
        // Two figures use the data and a draw list was built, yet the warning appears once,
        // because it belongs to the single load.
        Assert.Single(rt.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("t/gone"));

        // Another runtime reads the file again: nothing is shared between runtimes.
        var other = new HeadlessRuntime(assetRoot: _folder.Root);
        Assert.NotSame(a.Data, other.Runtime.Animations.LoadData("rig"));
    }

    [Fact]
    public void Every_armature_shipped_with_the_game_loads_and_finds_its_pictures()
    {
        var root = AssetRegistry.FindAssetRoot();
        Assert.NotNull(root);
        var rt = new HeadlessRuntime(assetRoot: root);
        // With no anim folder the list is empty and the loop has nothing to check.
        var files = Directory.Exists(Path.Combine(root!, "anim"))
            ? Directory.GetFiles(Path.Combine(root!, "anim"), "*.json")
            : [];
        foreach (var file in files)
        {
            var data = rt.Runtime.Animations.LoadData(Path.GetFileNameWithoutExtension(file));
            // Loading alone would not reveal a missing picture, which is only logged as a warning,
            // so each image's sprite is checked here.
            Assert.All(data.Images.Values, image => Assert.True(image.Sprite is not null, $"{file}: no picture for '{image.Path}'"));
        }
    }
}
