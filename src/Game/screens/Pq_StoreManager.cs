/*
 * Keeps one live store reachable through a static Instance and answers with fixed defaults that a
 * subclass can override.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.screens;

/// <summary>The store: which character, shirt and victory dance the player has equipped.</summary>
public class Pq_StoreManager : Component
{
    public static Pq_StoreManager? Instance { get; private set; }

    internal static void ResetStatics() => Instance = null;

    protected override void OnCreate()
    {
        // IsAlive lets a new store replace a destroyed one whose reference still sits here.
        if (Instance != null && Instance.IsAlive)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    public virtual int CharacterInUse() => 0;

    public virtual Texture? TshirtInUse() => null;

    public virtual int AnimationInUse() => 0;
}
