namespace PoolGame.Engine.Routines;

/// <summary>Something a routine can yield to wait for; the routine resumes in the first frame it reports completion.</summary>
public interface IWaitCondition
{
    bool IsComplete { get; }
}
