namespace Swish.Platform.Cloth;

using Swish.Platform.Core;
using Swish.Platform.Rendering;

/// <summary>
/// Steps every shown cloth once per physics step, after the rigid bodies have moved, while anything draws the
/// frames: a cloth pushes nothing back, so a run nobody watches (headless) plays the same without it.
/// </summary>
public sealed class ClothSystem(RenderRegistry registry) : IEngineSystem<ClothSystem>
{
    private readonly List<Cloth> _cloths = [];

    static ClothSystem IEngineSystem<ClothSystem>.Create(Engine engine) => new ClothSystem(engine.System<RenderRegistry>());

    /// <summary>Whether the cloths move: once frames are drawn.</summary>
    public bool Stepping => registry.Watched;

    public int Order => 100;

    internal void Add(Cloth cloth)
    {
        if (!_cloths.Contains(cloth)) _cloths.Add(cloth);
    }

    internal void Remove(Cloth cloth) => _cloths.Remove(cloth);

    public void FixedStep(float dt)
    {
        if (!registry.Watched) return;
        for (var i = 0; i < _cloths.Count; i++) _cloths[i].Step(dt);
    }
}
