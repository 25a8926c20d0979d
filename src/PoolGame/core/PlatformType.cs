namespace PoolGame.Core;

/// <summary>The sign-in platform of the player's account.</summary>
public enum PlatformType
{
    Undefined = -1,
    Default = 1,
    Facebook = 2,
    Google = 3,
    GameCenter = 4,
    Odnoklassniki = 5,
    Vkontakte = 6,
}
