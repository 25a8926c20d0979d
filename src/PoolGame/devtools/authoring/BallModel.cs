namespace PoolGame.DevTools.Authoring;

/// <summary>A catalogue entry of the authoring scene's ball models: an id and the name of the model it draws.</summary>
public sealed record BallModel(int Id, string ModelTemplate);
