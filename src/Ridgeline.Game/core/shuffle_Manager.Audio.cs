/*
 * Builds the deal table's sound sources and handles the music, sound, vibration and menu buttons.
 * LoadAudio has to run before MusicOn or MusicOff, which use the sources it creates. The switches
 * keep their state in Prefs rather than in fields: a handler writes the key first, then the
 * pictures are redrawn from it. Turning music on or off also activates or stops its source, while
 * the sound and vibration handlers change only the stored key and the pictures.
 */
namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    /// <summary>Creates the table's sound objects and picks this visit's music track.</summary>
    public void LoadAudio()
    {
        string track;
        // A stored playback time means the earlier track is to be resumed, so the bg key is read
        // but left unchanged. Without one the two tracks alternate.
        if (Prefs.Has(PrefKeys.bgMusicTime))
        {
            // The presence of bg, not its value, records the last pick: choosing bg1 sets the key
            // and choosing bg2 deletes it. A visit that picked bg1 therefore resumes bg1 here.
            track = Prefs.Has(PrefKeys.bg) ? "bg1" : "bg2";
        }
        else if (Prefs.Has(PrefKeys.bg))
        {
            track = "bg2";
            Prefs.Delete(PrefKeys.bg);
        }
        else
        {
            track = "bg1";
            Prefs.Set(PrefKeys.bg, 0);
        }

        Engine.Audio.AudioSource Effect(string name, string clip)
        {
            // Each source starts inactive with PlayOnActivate set, so setting Active later is what
            // starts the sound.
            var source = scene.CreateAudio(name, clip);
            source.PlayOnActivate = true;
            source.Active = false;
            return source;
        }

        shufflesound = Effect("shufflesound", "cardShuffle");
        shufflesoundtwo = Effect("shufflesoundtwo", "cardshuffle");
        cardbackingsound = Effect("cardbackingsound", "cartoonWhistle");
        cardsound = Effect("cardsound", "er");
        cardsound.Volume = 0.75f;
        sidedecksound = Effect("sidedecksound", "woosh");
        errrorsound = Effect("errrorsound", "errorSound");
        cardflipsound = Effect("cardflipsound", "cardFlip");
        cardSound2 = Effect("cardSound2", "card");
        if (IsNormal)
        {
            winMusic = Effect("winMusic", "win");
            fireCrackersBG = Effect("fireCrackersBG", "f");
            whistlingCrack = Effect("whistlingCrack", "f2");
            ting = Effect("ting", "ting");
            emerge = Effect("emerge", "emerge");
        }
        else
        {
            winMusic = Effect("winMusic", "");
            fireCrackersBG = Effect("fireCrackersBG", "");
            whistlingCrack = Effect("whistlingCrack", "");
            ting = Effect("ting", "");
            emerge = Effect("emerge", "");
        }

        backgroundmusic = Effect("backgroundmusic", track);
        backgroundmusic.Loop = true;
        backgroundmusic.Volume = 0.6f;
        // The time is used once. Were the key left in place, the next load would resume again
        // instead of alternating tracks.
        if (Prefs.Has(PrefKeys.bgMusicTime))
        {
            backgroundmusic.Time = Prefs.Get(PrefKeys.bgMusicTime);
            Prefs.Delete(PrefKeys.bgMusicTime);
        }
    }

    public void MusicOn()
    {
        Prefs.Set(PrefKeys.musicon, 1);
        backgroundmusic.Active = true;
        ShowMusicOn(true);
        cardsound.Clip = "er";
        // The card sound is raised to full volume while music plays; MusicOff returns it to the
        // 0.75 set at load.
        cardsound.Volume = 1f;
    }

    public void MusicOff()
    {
        Prefs.Set(PrefKeys.musicon, 0);
        backgroundmusic.Active = false;
        ShowMusicOn(false);
        cardsound.Volume = 0.75f;
    }

    public void soundon()
    {
        Prefs.Set(PrefKeys.soundon, 1);
        ShowSoundOn(true);
    }

    public void soundoff()
    {
        Prefs.Set(PrefKeys.soundon, 0);
        ShowSoundOn(false);
    }

    private void ShowMusicOn(bool on)
    {
        Nodes.musicbuttonOn.SetActive(on);
        Nodes.musicbuttonoff.SetActive(!on);
    }

    private void ShowSoundOn(bool on)
    {
        Nodes.soundbuttonOn.SetActive(on);
        Nodes.soundbuttonOff.SetActive(!on);
    }

    /// <summary>The menu's switch pictures, from the store: on exactly when the key is 1.</summary>
    private void ApplyMenuSprites()
    {
        Nodes.musicButton.Image!.Sprite = Prefs.IsOn(PrefKeys.musicon) ? "icon/music-on" : "icon/music-off";
        Nodes.sfxButton.Image!.Sprite = Prefs.IsOn(PrefKeys.soundon) ? "icon/sound-on" : "icon/sound-off";
        Nodes.vibrationButton.Image!.Sprite = Prefs.IsOn(PrefKeys.vibration) ? "icon/vibration-on" : "icon/vibration-off";
    }

    public void musicButtonFN()
    {
        if (Prefs.IsOn(PrefKeys.musicon))
        {
            MusicOff();
        }
        else
        {
            MusicOn();
        }

        // Must follow the switch, since the picture is chosen from the key that MusicOn or
        // MusicOff has just written.
        ApplyMenuSprites();
    }

    public void sfxButtonFN()
    {
        Prefs.Set(PrefKeys.soundon, Prefs.IsOn(PrefKeys.soundon) ? 0 : 1);
        // Reads the key again after the flip: a stored 1 has become 0, so the off picture is
        // shown.
        ShowSoundOn(Prefs.IsOn(PrefKeys.soundon));
        ApplyMenuSprites();
    }

    public void vibrationButtonFN()
    {
        Prefs.Set(PrefKeys.vibration, Prefs.IsOn(PrefKeys.vibration) ? 0 : 1);
        ApplyMenuSprites();
    }

    /// <summary>The gear: opens or closes the menu.</summary>
    public void settingButtonoff()
    {
        // The menu node's own active state decides the direction, so there is no separate flag to
        // keep in step.
        var menu = Nodes.settingsMenu;
        if (menu.ActiveSelf)
        {
            menu.Animator?.SetTrigger("down");
            menu.SetActive(false);
            scene.Tweens.Rotate(Nodes.twistImage, System.Numerics.Vector3.Zero, 0.1);
        }
        else
        {
            menu.SetActive(true);
            menu.Animator?.SetTrigger("up");
            scene.Tweens.Rotate(Nodes.twistImage, new System.Numerics.Vector3(0, 0, -20), 0.1);
        }
    }

    /// <summary>
    /// Closes the menu whatever its state, so calling it on a closed menu does not open it as the
    /// gear would.
    /// </summary>
    public void settingbuttonofffn()
    {
        Nodes.settingsMenu.SetActive(false);
        scene.Tweens.Rotate(Nodes.twistImage, System.Numerics.Vector3.Zero, 0.1);
    }
}
