using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The settings pop-up of the title screen: music, sound effects and vibration switches synchronised with the
/// store each time it opens, the contact link and the rate-us pop-up.
/// </summary>
public sealed class settingsPopUpScript
{
    private readonly GameRuntime runtime;
    private readonly Action<bool>? musicSwitched;

    /// <param name="musicSwitched">Turns the scene's music on or off as the music switch changes.</param>
    public settingsPopUpScript(GameRuntime runtime, SettingsView view, AudioSource? lobbyAudioSource, rateUsPopScript? rateUsPOp, Action<bool>? musicSwitched = null)
    {
        this.runtime = runtime;
        View = view;
        this.lobbyAudioSource = lobbyAudioSource;
        this.rateUsPOp = rateUsPOp;
        this.musicSwitched = musicSwitched;
        view.settingsPopUp.Enabled += OnEnable;
        Extras = new Truth.ExtrasPanel(runtime, view.Popup, view.extrasRow);
    }

    /// <summary>The switches of the table's extras, behind the button of their own row.</summary>
    public Truth.ExtrasPanel Extras { get; }

    public SettingsView View { get; }

    public AudioSource? lobbyAudioSource { get; }

    public rateUsPopScript? rateUsPOp { get; }

    private PreferenceStore Prefs => runtime.Preferences;

    /// <summary>Opening: each switch shows the stored state; a missing key is written as on.</summary>
    public void OnEnable()
    {
        if (!Prefs.Has(PrefKeys.musicon))
        {
            musicOnButton();
        }
        else
        {
            UiKit.ShowSwitch(View.musicToggleParent, Prefs.IsOn(PrefKeys.musicon));
        }

        if (!Prefs.Has(PrefKeys.soundon))
        {
            sfxOnButton();
        }
        else
        {
            UiKit.ShowSwitch(View.sfxToggleParent, Prefs.IsOn(PrefKeys.soundon));
        }

        if (!Prefs.Has(PrefKeys.vibration))
        {
            vibrationOnButton();
        }
        else
        {
            UiKit.ShowSwitch(View.vibrationToggleParent, Prefs.IsOn(PrefKeys.vibration));
        }
    }

    public void musicOnButton() => SetMusic(true);

    public void musicOffButton() => SetMusic(false);

    public void sfxOnButton()
    {
        UiKit.ShowSwitch(View.sfxToggleParent, true);
        Prefs.Set(PrefKeys.soundon, 1);
    }

    public void sfxOffButton()
    {
        UiKit.ShowSwitch(View.sfxToggleParent, false);
        Prefs.Set(PrefKeys.soundon, 0);
    }

    public void vibrationOnButton()
    {
        UiKit.ShowSwitch(View.vibrationToggleParent, true);
        Prefs.Set(PrefKeys.vibration, 1);
    }

    public void vibrationOffButton()
    {
        UiKit.ShowSwitch(View.vibrationToggleParent, false);
        Prefs.Set(PrefKeys.vibration, 0);
    }

    public void contactUsButton() => Services.GameConfig.Open(runtime, Services.GameConfig.For(runtime).ContactPage);

    public void rateUsOnButton() => rateUsPOp?.Show();

    public void rateUsOffButton() => rateUsPOp?.HideBoth();

    private void SetMusic(bool on)
    {
        UiKit.ShowSwitch(View.musicToggleParent, on);
        if (lobbyAudioSource is not null)
        {
            lobbyAudioSource.Active = on;
        }

        Prefs.SetOn(PrefKeys.musicon, on);
        musicSwitched?.Invoke(on);
    }
}
