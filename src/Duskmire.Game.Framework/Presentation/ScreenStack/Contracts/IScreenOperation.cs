namespace Mossgate.Framework.Screens.Core;

/// <summary>Anything the screen holder queues: screen items and close requests.</summary>
public interface IScreenOperation;

/// <summary>The handle of a requested screen.</summary>
public interface IScreenOperation<TScreen> : IScreenOperation
{
    /// <summary>The screen, once the requested show has run (or was skipped); fails when the show failed.</summary>
    Task<TScreen> WaitForShow();

    /// <summary>The screen, once it has left the stack again; fails when the requested show failed.</summary>
    Task<TScreen> WaitForHide();
}

/// <summary>The handle of a close request; it carries no result.</summary>
public interface ICloseScreenOperation : IScreenOperation;
