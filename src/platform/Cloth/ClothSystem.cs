namespace Swish.Platform.Cloth;

using Swish.Platform.Core;

/// <summary>Steps every shown cloth once per physics step, after the rigid bodies have moved.</summary>
public sealed class ClothSystem : IEngineSystem<ClothSystem>
{
    private readonly List<Cloth> _cloths = [];

    static ClothSystem IEngineSystem<ClothSystem>.Create(Engine engine) => new ClothSystem();

    public int Order => 100;

    internal void Add(Cloth cloth)
    {
        if (!_cloths.Contains(cloth)) _cloths.Add(cloth);
    }

    internal void Remove(Cloth cloth) => _cloths.Remove(cloth);

    public void FixedStep(float dt)
    {
        for (var i = 0; i < _cloths.Count; i++) _cloths[i].Step(dt);
    }
}
