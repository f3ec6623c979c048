namespace Swish.Platform.Core;

/// <summary>An object template: builds a fresh, detached object tree each time it is instantiated.</summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;
    public SceneObject Build() => build();
    public override string ToString() => Name;
}
