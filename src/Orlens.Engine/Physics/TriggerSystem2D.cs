/*
 * Finds which pairs of registered 2D colliders overlap, at least one of them a trigger, and tells
 * the handler components on both objects when an overlap begins, lasts or ends. FixedStep
 * refreshes the shapes, tests the pairs of a snapshot and stamps the contacts it finds with the
 * step number; EndContacts then ends those with an older stamp. The contact list keeps the order
 * of discovery and contactIndex maps a pair's key to its place there, so the two must change
 * together. Callbacks run in the middle of this work and may register or unregister colliders.
 */
namespace Orlens.Engine.Physics;

using System.Numerics;
using Orlens.Engine.Core;

/// <summary>
/// 2D trigger contacts, computed in every physics step (after the components' FixedUpdate) from the colliders'
/// current shapes. Pairs are tested in the order their colliders were enabled; callbacks go out in that order
/// (enter and stay as found, then the exits). Created on first use; main thread only.
/// </summary>
public sealed class TriggerSystem2D : IEngineSystem
{
    enum Kind { Enter, Stay, Exit }

    struct Contact
    {
        public Collider2D A, B;
        public long Key;
        public int Step;
    }

    readonly List<Collider2D> colliders = new();
    readonly List<Contact> contacts = new();
    readonly Dictionary<long, int> contactIndex = new();
    Collider2D[] snapshot = new Collider2D[32];
    int nextId, step;

    /// <summary>The trigger system of the current runtime.</summary>
    public static TriggerSystem2D Current => Runtime.Current.System<TriggerSystem2D>();

    /// <summary>Contacts found in the last step.</summary>
    public int ContactCount => contacts.Count;

    internal void Register(Collider2D c)
    {
        if (colliders.Contains(c)) return;
        // The id is given once and kept when the collider is registered again, so its pairs keep
        // their keys; 0 means none yet.
        if (c.id == 0) c.id = ++nextId;
        colliders.Add(c);
    }

    internal void Unregister(Collider2D c) => colliders.Remove(c);

    public void FixedStep(float dt)
    {
        step++;
        var n = colliders.Count;
        if (snapshot.Length < n) Array.Resize(ref snapshot, Math.Max(n, snapshot.Length * 2));
        // Callbacks below can change the live list, so the loops walk this copy; a collider
        // registered during the step is first tested in the next one.
        colliders.CopyTo(snapshot);
        for (var i = 0; i < n; i++) snapshot[i].UpdateShape();
        for (var i = 0; i < n; i++)
        {
            var a = snapshot[i];
            for (var j = i + 1; j < n; j++)
            {
                var b = snapshot[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                // Read afresh for each pair, so a collider disabled by an earlier callback drops
                // out of the remaining pairs; a contact left unstamped that way gets its exit.
                if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled || !Overlap(a, b)) continue;
                // The smaller id fills the upper 32 bits, giving one key whichever collider comes
                // first: ids 7 and 3 give 3 * 2^32 + 7 = 12884901895.
                var key = a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;
                if (contactIndex.TryGetValue(key, out var k))
                {
                    var c = contacts[k];
                    c.Step = step;
                    // Contact is a struct, so the new stamp is lost unless the copy is written
                    // back.
                    contacts[k] = c;
                    Send(a, b, Kind.Stay);
                }
                else
                {
                    contactIndex[key] = contacts.Count;
                    contacts.Add(new Contact { A = a, B = b, Key = key, Step = step });
                    Send(a, b, Kind.Enter);
                }
            }
        }
        Array.Clear(snapshot, 0, n);
        EndContacts();
    }

    /// <summary>Exit for every contact not found in this step; keeps the others in order.</summary>
    void EndContacts()
    {
        var write = 0;
        var ended = false;
        for (var k = 0; k < contacts.Count; k++)
        {
            var c = contacts[k];
            if (c.Step == step)
            {
                // Survivors slide down over ended contacts: if the second of three ended, the
                // third moves from place 2 to 1, and the index is rebuilt below to match.
                contacts[write++] = c;
                continue;
            }
            ended = true;
            contactIndex.Remove(c.Key);
            Send(c.A, c.B, Kind.Exit);
        }
        if (!ended) return;
        contacts.RemoveRange(write, contacts.Count - write);
        for (var k = 0; k < contacts.Count; k++) contactIndex[contacts[k].Key] = k;
    }

    void Send(Collider2D a, Collider2D b, Kind kind)
    {
        Notify(a, b, kind);
        Notify(b, a, kind);
    }

    static void Notify(Collider2D self, Collider2D other, Kind kind)
    {
        if (self.IsDestroyed || self.gameObject is not { IsDestroyed: false } go) return;
        var comps = go.components;
        // The count is read on every pass because a handler may add or remove components.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerHandler2D h || comps[i] is Behaviour { IsActiveAndEnabled: false } || comps[i].IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: h.OnTriggerEnter2D(other); break;
                    case Kind.Stay: h.OnTriggerStay2D(other); break;
                    default: h.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e) when (e is not ComponentException) { Runtime.Current.ReportException(e, comps[i]); }
        }
    }

    /// <summary>Separating-axis test of the two parallelograms (shapes seen edge-on never overlap).</summary>
    internal static bool Overlap(Collider2D a, Collider2D b)
    {
        if (!a.usable || !b.usable) return false;
        return !Separated(a, b, a.p1 - a.p0) && !Separated(a, b, a.p3 - a.p0) && !Separated(a, b, b.p1 - b.p0) && !Separated(a, b, b.p3 - b.p0);
    }

    static bool Separated(Collider2D a, Collider2D b, Vector2 edge)
    {
        var axis = new Vector2(-edge.Y, edge.X);
        Range(a, axis, out var a0, out var a1);
        Range(b, axis, out var b0, out var b1);
        // Strict comparison makes touching shapes overlap: ranges 0..2 and 2..6 are not separated.
        // The axis needs no unit length, since both ranges scale alike.
        return a1 < b0 || b1 < a0;
    }

    static void Range(Collider2D c, Vector2 axis, out float min, out float max)
    {
        var d0 = Vector2.Dot(c.p0, axis);
        var d1 = Vector2.Dot(c.p1, axis);
        var d2 = Vector2.Dot(c.p2, axis);
        var d3 = Vector2.Dot(c.p3, axis);
        min = Math.Min(Math.Min(d0, d1), Math.Min(d2, d3));
        max = Math.Max(Math.Max(d0, d1), Math.Max(d2, d3));
    }

    public void Shutdown()
    {
        colliders.Clear();
        contacts.Clear();
        contactIndex.Clear();
    }
}
