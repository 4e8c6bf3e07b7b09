namespace Tarvo.Engine;

/// <summary>Animation parameters by name; procedural animation components read them.</summary>
public sealed class Animator : Behaviour
{
    // Made with room for an animation's parameters (a copy gets the same room), so the first time a copy sets one in
    // play adds no table.
    private const int Room = 8;
    private readonly Dictionary<string, float> _floats = new(Room, StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(Room, StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(Room, StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(Room, StringComparer.Ordinal);

    /// <summary>Playback speed multiplier for the animations reading this store.</summary>
    public float speed = 1f;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>True once per SetTrigger: returns whether it was set and clears it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
}
