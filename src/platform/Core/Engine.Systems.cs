namespace Swish.Platform.Core;

public sealed partial class Engine
{
    /// <summary>The engine's system of type <typeparamref name="T"/>, made and added the first time it is asked for.</summary>
    public T System<T>() where T : class, IEngineSystem<T> => GetSystem<T>() ?? AddSystem(T.Create(this));
}

/// <summary>A system the engine makes for itself on first use, through <see cref="Engine.System{T}"/>.</summary>
public interface IEngineSystem<TSelf> : IEngineSystem where TSelf : class, IEngineSystem<TSelf>
{
    /// <summary>Makes the engine's one system of this type.</summary>
    static abstract TSelf Create(Engine engine);
}
