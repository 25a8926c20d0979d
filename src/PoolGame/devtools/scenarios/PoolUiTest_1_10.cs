namespace PoolGame.DevTools.Scenarios;

/// <summary>A scenario of the run without steps.</summary>
public sealed class PoolUiTest_1_10 : PoolUiTest;
