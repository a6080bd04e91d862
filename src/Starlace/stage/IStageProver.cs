using Starlace.StageFiles;

namespace Starlace.Stage;

/// <summary>Proves stages away from the frame loop, the latest one asked for only; disposing it cancels the proof running.</summary>
public interface IStageProver : IDisposable
{
    /// <summary>Starts proving <paramref name="stage"/>; a proof still running for an earlier stage is cancelled and never reported.</summary>
    void Prove(StageFile stage);

    /// <summary>The proof of the stage last asked for, once it is done; null while it runs or before anything is asked.</summary>
    ProofResult? Result { get; }
}
