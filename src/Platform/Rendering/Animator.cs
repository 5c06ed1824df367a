namespace FourGates.Platform;

/// <summary>Integer, boolean and trigger parameters read by a procedural pose driver (a figure rig).</summary>
public sealed class Animator : Component
{
    // Sized up front: a dictionary makes its tables at the first set, which would fall in the middle of play.
    private readonly Dictionary<string, int> _ints = new(4);
    private readonly Dictionary<string, bool> _bools = new(4);
    private readonly HashSet<string> _triggers = new();

    /// <summary>When on, the pose driver may move the object itself (not only its limbs).</summary>
    public bool ApplyRootMotion { get; set; }

    public int GetInteger(string name) => _ints.TryGetValue(name, out int v) ? v : 0;
    public void SetInteger(string name, int value) => _ints[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    /// <summary>True once per trigger: the pose driver consumes it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
}
