namespace Vantel.Consent;

/// <summary>The texts of the consent screens, one field per text under its JSON key; a text the service leaves out is null.</summary>
public sealed class GDPRLocalization
{
    /// <summary>The "lang" text.</summary>
    public string? lang;

    /// <summary>The "initial_text_title" text.</summary>
    public string? initial_text_title;

    /// <summary>The "initial_text_desc" text.</summary>
    public string? initial_text_desc;

    /// <summary>The "initial_text_information" text.</summary>
    public string? initial_text_information;

    /// <summary>The "initial_text_privacy_policy" text.</summary>
    public string? initial_text_privacy_policy;

    /// <summary>The "initial_text_ads_consent" text.</summary>
    public string? initial_text_ads_consent;

    /// <summary>The "initial_text_analytics" text.</summary>
    public string? initial_text_analytics;

    /// <summary>The "initial_text_accept_button" text.</summary>
    public string? initial_text_accept_button;

    /// <summary>The "initial_text_tell_more" text.</summary>
    public string? initial_text_tell_more;

    /// <summary>The "learn_more_title" text.</summary>
    public string? learn_more_title;

    /// <summary>The "learn_more_desc" text.</summary>
    public string? learn_more_desc;

    /// <summary>The "learn_more_row_2" text.</summary>
    public string? learn_more_row_2;

    /// <summary>The "learn_more_row_1" text.</summary>
    public string? learn_more_row_1;

    /// <summary>The "learn_more_row_3" text.</summary>
    public string? learn_more_row_3;

    /// <summary>The "learn_more_desc_2" text.</summary>
    public string? learn_more_desc_2;

    /// <summary>The "learn_more_accept_button" text.</summary>
    public string? learn_more_accept_button;

    /// <summary>The "learn_more_privacy_settings" text.</summary>
    public string? learn_more_privacy_settings;

    /// <summary>The "partners_title" text.</summary>
    public string? partners_title;

    /// <summary>The "partners_desc" text.</summary>
    public string? partners_desc;

    /// <summary>The "warning_title" text.</summary>
    public string? warning_title;

    /// <summary>The "warning_desc" text.</summary>
    public string? warning_desc;

    /// <summary>The "warning_accept_button" text.</summary>
    public string? warning_accept_button;

    /// <summary>The "warning_confirm" text.</summary>
    public string? warning_confirm;

    /// <summary>The "warning_result_title" text.</summary>
    public string? warning_result_title;

    /// <summary>The "warning_result_desc" text.</summary>
    public string? warning_result_desc;

    /// <summary>The "warning_result_accept_button" text.</summary>
    public string? warning_result_accept_button;

    /// <summary>The "warning_result_confirm" text.</summary>
    public string? warning_result_confirm;

    /// <summary>The "privacy_title" text.</summary>
    public string? privacy_title;

    /// <summary>The "privacy_desc_off" text.</summary>
    public string? privacy_desc_off;

    /// <summary>The "privacy_desc" text.</summary>
    public string? privacy_desc;

    /// <summary>The "privacy_desc_2" text.</summary>
    public string? privacy_desc_2;

    /// <summary>The "privacy_desc_button" text.</summary>
    public string? privacy_desc_button;

    /// <summary>The "privacy_button_first_phase" text.</summary>
    public string? privacy_button_first_phase;

    /// <summary>The "privacy_button_second_phase" text.</summary>
    public string? privacy_button_second_phase;

    /// <summary>The "privacy_row_1" text.</summary>
    public string? privacy_row_1;

    /// <summary>The "privacy_row_2" text.</summary>
    public string? privacy_row_2;

    /// <summary>The "access_modify_data" text.</summary>
    public string? access_modify_data;

    /// <summary>The "delete_my_data" text.</summary>
    public string? delete_my_data;

    /// <summary>The "am_idfa_label" text.</summary>
    public string? am_idfa_label;

    /// <summary>The "am_message_label" text.</summary>
    public string? am_message_label;

    /// <summary>The "am_email_label" text.</summary>
    public string? am_email_label;

    /// <summary>The "am_name_label" text.</summary>
    public string? am_name_label;

    /// <summary>The "am_save_btn" text.</summary>
    public string? am_save_btn;

    /// <summary>The "am_back_btn" text.</summary>
    public string? am_back_btn;

    /// <summary>The "am_title" text.</summary>
    public string? am_title;

    /// <summary>The "am_desc" text.</summary>
    public string? am_desc;

    /// <summary>The "delete_title" text.</summary>
    public string? delete_title;

    /// <summary>The "delete_desc" text.</summary>
    public string? delete_desc;

    /// <summary>The "banner_desc" text.</summary>
    public string? banner_desc;
}
