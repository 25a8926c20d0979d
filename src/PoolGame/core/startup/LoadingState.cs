namespace PoolGame.Core.Startup;

/// <summary>The phases of the loading screen: fade in, shown, fade out; <see cref="hidden"/> once it has hidden.</summary>
public enum LoadingState
{
    show_back1 = 0,
    hide_back2 = 1,
    all_ready_to_rise = 2,
    all_ready = 3,
    show_back2 = 4,
    hide_back1 = 5,
    hidden = 6,
}
