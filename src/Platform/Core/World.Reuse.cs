using System.Numerics;

namespace FourGates.Platform;

// Instances of reusable templates set aside instead of destroyed, and handed out again by Instantiate.
public sealed partial class World
{
    private readonly Dictionary<Template, List<SceneObject>> _retired = new();

    /// <summary>Like <see cref="Destroy(SceneObject?)"/> (not alive from now on, its disable hooks at the end of the
    /// frame), but an instance of a reusable template is kept for the next <see cref="Instantiate(Template, Vector3,
    /// Quaternion, Transform?)"/> of that template instead of being destroyed. Anything else is destroyed.</summary>
    public void Retire(SceneObject? obj)
    {
        if (obj is null) return;
        ObjectsDropped++;
        if (obj.Origin is { Reusable: true }) Lifecycle.QueueRetire(obj);
        else Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Instances set aside for <paramref name="template"/> (tests and leak checks).</summary>
    public int RetiredCount(Template template)
    {
        if (!_retired.TryGetValue(template, out var list)) return 0;
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (list[i] is { Retired: true, Destroyed: false }) n++;
        return n;
    }

    /// <summary>Builds new instances of a reusable template until <paramref name="count"/> are set aside for it,
    /// counting those already set aside: each is built as <see cref="Instantiate(Template, Transform?)"/> builds one
    /// (creation and enable hooks), made inactive at once, so it joins no physics and runs no frame hook, and set
    /// aside as <see cref="Retire"/> does. A template that is not reusable builds nothing.</summary>
    public void MakeReady(Template template, int count, Transform? parent = null)
    {
        if (!template.Reusable) return;
        var pos = parent?.Position ?? Vector3.Zero;
        var rot = parent?.Rotation ?? Quaternion.Identity;
        for (int n = RetiredCount(template); n < count; n++)
        {
            ObjectsBuilt++;
            var o = Build(template, pos, rot, parent);
            o.SetActive(false);
            Retire(o);
        }
    }

    internal void KeepRetired(SceneObject o)
    {
        var template = o.Origin!;
        if (!_retired.TryGetValue(template, out var list))
        {
            // Sized for a busy field, so setting one more aside does not grow it in the middle of play.
            list = new List<SceneObject>(16);
            _retired.Add(template, list);
        }
        list.Add(o);
    }

    /// <summary>The oldest ready instance set aside for the template, placed as a new one would be; null when none
    /// is ready (then a new one is built).</summary>
    private SceneObject? TakeRetired(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (!_retired.TryGetValue(template, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.Destroyed || !o.Retired)
            {
                // Destroyed while set aside (a scene change, a leak check): forget it.
                list.RemoveAt(i--);
                continue;
            }
            if (!Lifecycle.ReadyForReuse(o)) continue;
            list.RemoveAt(i);
            // Placed exactly as Instantiate places a new root: last among the roots, local pose as given, then
            // moved under the parent keeping that world pose.
            RemoveRoot(o);
            _roots.Add(o);
            var t = o.Transform;
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            t.LocalScale = Vector3.One;
            if (parent is not null) t.SetParent(parent, worldPositionStays: true);
            Lifecycle.Revive(o);
            return o;
        }
        return null;
    }
}
