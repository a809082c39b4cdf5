namespace Frontline.Platform.Tests.Physics;

/// <summary>One contact hook as seen by one side: the fixed step it came in, who got it, what, and from whom.</summary>
readonly record struct ContactLine(long Step, string Self, string Kind, string Other)
{
    public override string ToString() => $"{Step} {Self} {Kind} {Other}";
}

/// <summary>Writes every contact hook of its object into a shared journal.</summary>
sealed class ContactJournal : Component
{
    public List<ContactLine> Lines = new();

    void Note(string kind, Collider other) =>
        Lines.Add(new ContactLine(Runtime.Current.Clock.StepCount, Object.Name, kind, other.Object.Name));

    protected internal override void OnContactEnter(Collider other) => Note("enter", other);
    protected internal override void OnContactStay(Collider other) => Note("stay", other);
    protected internal override void OnContactExit(Collider other) => Note("exit", other);
}

/// <summary>Small builders for physics scenes.</summary>
static class PhysicsScene
{
    public static SceneObject Obj(string name, float x, float y, SceneObject? parent = null)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        return obj;
    }

    /// <summary>A dynamic body with a solid circle.</summary>
    public static RigidBody Mover(string name, float x, float y, float radius = 0.25f, float mass = 1f, SceneObject? parent = null)
    {
        var obj = Obj(name, x, y, parent);
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        Circle(obj, radius);
        return body;
    }

    public static Collider Circle(SceneObject obj, float radius, bool trigger = false)
    {
        var c = obj.AddComponent<Collider>();
        c.Shape = ColliderShape.Circle;
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static Collider Box(SceneObject obj, float w, float h, bool trigger, float offsetX = 0, float offsetY = 0)
    {
        var c = obj.AddComponent<Collider>();
        c.Shape = ColliderShape.Box;
        c.Size = new Vector2(w, h);
        c.Offset = new Vector2(offsetX, offsetY);
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A trigger box with no body of its own (it gets a fixed one).</summary>
    public static Collider Zone(string name, float x, float y, float w = 1f, float h = 1f, SceneObject? parent = null) =>
        Box(Obj(name, x, y, parent), w, h, trigger: true);

    public static List<ContactLine> Journal(List<ContactLine> shared, params SceneObject[] objects)
    {
        foreach (var obj in objects)
            obj.AddComponent(new ContactJournal { Lines = shared });
        return shared;
    }

    public static List<ContactLine> Of(this List<ContactLine> lines, string self) => lines.Where(l => l.Self == self).ToList();

    public static List<string> Kinds(this IEnumerable<ContactLine> lines) => lines.Select(l => l.Kind).ToList();
}
