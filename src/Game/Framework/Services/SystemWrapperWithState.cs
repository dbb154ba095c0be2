/*
 * Pairs a service with its own progress, which lets SystemManager skip those already initialised.
 */
namespace Throngburg.Game.Framework;

/// <summary>One registered service and how far it has come.</summary>
public sealed class SystemWrapperWithState
{
    public SystemWrapperWithState()
    {
    }

    /// <summary>
    /// Copies the reference, so both wrappers share one service.
    /// </summary>
    public SystemWrapperWithState(SystemWrapperWithState other)
    {
        State = other.State;
        System = other.System;
        SystemID = other.SystemID;
    }

    public SystemState State { get; set; }

    public BaseSystem? System { get; set; }

    public uint SystemID { get; set; }
}
