namespace Frontline.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Two colliders by id, the smaller first: the key of a touching pair.</summary>
    readonly record struct PairKey(int Low, int High);

    readonly record struct ContactPair(PairKey Key, Collider A, Collider B);

    enum ContactEvent
    {
        Enter,
        Stay,
        Exit,
    }

    // This step's touching pairs and last step's; swapped after each dispatch, so nothing is allocated
    // once they have grown to the largest number of contacts seen.
    List<ContactPair> _touching = new();
    List<ContactPair> _touchedBefore = new();
    HashSet<PairKey> _touchingKeys = new();
    HashSet<PairKey> _touchedBeforeKeys = new();

    // This step's touching pairs in the order found, before they are put in report order.
    readonly List<ContactPair> _found = new();

    /// <summary>How many steps' contacts have been reported; a removed object's last pairs are gone once it moved on.</summary>
    internal long DispatchCount { get; private set; }

    /// <summary>
    /// Walks the world's contact list for touching solid pairs and adds the triggers' pairs. Aether has no stay
    /// event, so the touching set is rebuilt each step and compared with the last one. Pairs are reported
    /// newest first: the pairs that began touching this step (the last found first), then the others in last
    /// step's order. Where two reports of one step set the same flag, the older contact has the last word.
    /// </summary>
    void CollectContacts()
    {
        _touching.Clear();
        _touchingKeys.Clear();
        _found.Clear();
        var head = _world.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching)
                continue;
            if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
                continue;
            Note(a, b);
        }
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var (a, b) = _triggerPairs[i];
            Note(a, b);
        }
        for (int i = _found.Count - 1; i >= 0; i--)
        {
            if (!_touchedBeforeKeys.Contains(_found[i].Key))
                _touching.Add(_found[i]);
        }
        for (int i = 0; i < _touchedBefore.Count; i++)
        {
            if (_touchingKeys.Contains(_touchedBefore[i].Key))
                _touching.Add(_touchedBefore[i]);
        }
        _found.Clear();
    }

    void Note(Collider a, Collider b)
    {
        if (a.Id > b.Id)
            (a, b) = (b, a);
        var key = new PairKey(a.Id, b.Id);
        if (_touchingKeys.Add(key))
            _found.Add(new ContactPair(key, a, b));
    }

    /// <summary>
    /// Sends the hooks for the last step: exits for pairs that stopped touching (hidden or removed sides get
    /// nothing), then for each touching pair an enter if it is new and a stay every step.
    /// </summary>
    internal void DispatchContacts()
    {
        try
        {
            for (int i = 0; i < _touchedBefore.Count; i++)
            {
                var pair = _touchedBefore[i];
                if (_touchingKeys.Contains(pair.Key))
                    continue;
                Send(pair.A, pair.B, ContactEvent.Exit);
                Send(pair.B, pair.A, ContactEvent.Exit);
            }
            for (int i = 0; i < _touching.Count; i++)
            {
                var pair = _touching[i];
                if (!_touchedBeforeKeys.Contains(pair.Key))
                {
                    Send(pair.A, pair.B, ContactEvent.Enter);
                    Send(pair.B, pair.A, ContactEvent.Enter);
                }
                Send(pair.A, pair.B, ContactEvent.Stay);
                Send(pair.B, pair.A, ContactEvent.Stay);
            }
        }
        finally
        {
            // Even if a hook throws, this step's pairs become the ones to compare the next step with.
            (_touchedBefore, _touching) = (_touching, _touchedBefore);
            DispatchCount++;
            (_touchedBeforeKeys, _touchingKeys) = (_touchingKeys, _touchedBeforeKeys);
            _touching.Clear();
            _touchingKeys.Clear();
        }
    }

    static void Send(Collider self, Collider other, ContactEvent what)
    {
        var components = self.Object.Components;
        // Components added by a hook join from the next step.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Started || !c.IsLive)
                continue;
            switch (what)
            {
                case ContactEvent.Enter:
                    c.OnContactEnter(other);
                    break;
                case ContactEvent.Stay:
                    c.OnContactStay(other);
                    break;
                default:
                    c.OnContactExit(other);
                    break;
            }
        }
    }
}
