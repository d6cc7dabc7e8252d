namespace KORB;

/// <summary>Advert formats, by member name in event values.</summary>
public enum AD_TYPE { open = 0, resume = 1, banner = 2, inter = 3, reward = 4, mrec = 5, native = 6 }

/// <summary>Advert event kinds, by member name in event values.</summary>
public enum AD_STATE
{
    load = 0, load_done = 1, load_fail = 2, show = 3, show_fail = 4, show_open = 5, show_open_fail = 6,
    show_resume = 7, show_resume_fail = 8,
}

/// <summary>Event names of <see cref="AnalyticsManager.LogEventLevel"/>.</summary>
public enum LEVEL_STATE_EVENT { start_level = 0, fail_level = 1, win_level = 2 }
