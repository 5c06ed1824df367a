/*
 * Keeps an initialised flag and an activation count per world in a weak table, so an entry does
 * not keep its world alive.
 */
using System.Runtime.CompilerServices;
using FourGates.Platform;

namespace FourGates.Monetisation;

/// <summary>The social SDK's start-up calls. Still minimal: it only remembers that it was initialised.</summary>
public static class SocialSdk
{
    private sealed class State
    {
        public bool Initialized;
        public int Activations;
    }

    private static readonly ConditionalWeakTable<World, State> States = new();

    /// <summary>
    /// Only looks up: a world with no entry reads as false and gains none.
    /// </summary>
    public static bool IsInitialized(World world) => States.TryGetValue(world, out var s) && s.Initialized;

    public static void Initialize(World world) => States.GetValue(world, static _ => new State()).Initialized = true;

    /// <summary>
    /// Creates the entry if needed but leaves Initialized unchanged.
    /// </summary>
    public static void ActivateApp(World world) => States.GetValue(world, static _ => new State()).Activations++;
}
