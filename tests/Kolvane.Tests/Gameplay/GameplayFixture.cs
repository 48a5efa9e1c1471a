using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace Kolvane.Tests.Gameplay;

/// <summary>
/// A loaded scene with a game instance and a gameflow holding a pool and a reset manager;
/// frames of 1/16 s, which float sums hold exactly.
/// </summary>
public abstract class GameplayTest : FrameworkTest
{
    protected const float Frame = 1f / 16f;

    protected GameplayTest()
    {
        Host.FrameDelta = Frame;
        Scene = Load("Gameplay", s =>
        {
            s.AddGameInstance();
            Pools = s.Add<TemplatePoolManager>("Pools");
            Resets = s.Add<ResetableManager>("Resets");
            Gameflow = s.AddGameflow(Pools, Resets);
        });
    }

    protected Scene Scene { get; }

    protected TemplatePoolManager Pools { get; private set; } = null!;

    protected ResetableManager Resets { get; private set; } = null!;

    protected GameflowManager Gameflow { get; private set; } = null!;

    /// <summary>A template object carrying a <see cref="Poolable"/>, with more components added by <paramref name="configure"/>.</summary>
    protected Poolable Template(string name, Action<SceneObject>? configure = null)
    {
        var template = Runtime.CreateTemplate(name);
        var poolable = template.Add<Poolable>();
        configure?.Invoke(template);
        return poolable;
    }

    /// <summary>Adds <typeparamref name="T"/> to a new object kept inactive while <paramref name="configure"/> runs.</summary>
    protected T Built<T>(string name, Action<T> configure, SceneObject? parent = null) where T : Component, new()
    {
        var sceneObject = Scene.CreateObject(name, parent);
        sceneObject.SetActive(false);
        var component = sceneObject.AddComponent<T>();
        configure(component);
        sceneObject.SetActive(true);
        return component;
    }
}
