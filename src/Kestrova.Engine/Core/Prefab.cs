namespace Kestrova.Engine;

/// <summary>A named template: a factory that builds a fresh object tree each time it is instantiated.</summary>
public sealed class Prefab
{
    private readonly Func<GameObject> factory;

    public Prefab(string name, Func<GameObject> factory)
    {
        Name = name;
        this.factory = factory;
    }

    public string Name { get; }

    internal GameObject Build() => factory();

    public override string ToString() => Name;
}
