using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using DepotRun.Engine;
using DepotRun.Game.platform;
using DepotRun.Game.state;

namespace DepotRun.Game.frontend;

/// <summary>
/// The menu scene's hub, on its camera object: picks the panel the player lands on, opens and
/// closes the panels, shows the coin balance, opens the outbound links, reports the menu's
/// analytics events and loads the gameplay scene when a mission is started.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The scenes know the back button as \"back\" and its handler as \"Back\".")]
public class MainMenu : Component
{
    public SceneObject ratep = null!;
    public SceneObject settingp = null!;
    public SceneObject shopp = null!;
    public SceneObject quitp = null!;
    public SceneObject mainmenu = null!;
    public SceneObject gunselection = null!;
    public SceneObject levelselection = null!;
    public SceneObject lvlselectitle = null!;
    public SceneObject upgradebar = null!;
    public SceneObject selectionbar = null!;
    public SceneObject back = null!;
    public SceneObject exit = null!;
    public SceneObject loadingpanel = null!;
    public SceneObject sobj = null!;
    public SceneObject PrivacyPanel = null!;
    public SceneObject MainMenuSFX = null!;
    public AudioClip buttonSound = null!;
    private Camera? maincamera;
    public int totalcash;
    public Text cashtext = null!;

    /// <summary>Set by the gameplay panels: the next menu start opens the mission selection.</summary>
    public static bool gameplayback;

    public void Play()
    {
        Click();
        mainmenu.SetActive(false);
        sobj.SetActive(true);
        levelselection.SetActive(true);
        back.SetActive(true);
        exit.SetActive(false);
        LogEvent("Play Button Pressed");
    }

    public void Shop()
    {
        Click();
        shopp.SetActive(true);
        LogEvent("shop Button Pressed");
    }

    public void OnAccept()
    {
        Click();
        PrivacyPanel.SetActive(false);
        Prefs.SetInt(Keys.PP, 1);
        MainMenuSFX.SetActive(true);
    }

    public void Rateus()
    {
        Click();
        Runtime.Services.OpenUrl(Links.RateUs);
        LogEvent("Rate Us Pressed");
    }

    public void Settings()
    {
        Click();
        settingp.SetActive(true);
        LogEvent("Setting Button Pressed");
    }

    public void Quit()
    {
        Click();
        quitp.SetActive(true);
        LogEvent("Quit Button Pressed");
    }

    public void Yes()
    {
        Click();
        Runtime.RequestQuit();
    }

    public void No()
    {
        Click();
        quitp.SetActive(false);
    }

    public void MoreApps()
    {
        Click();
        Runtime.Services.OpenUrl(Links.MoreApps);
    }

    public void Privacy()
    {
        Click();
        Runtime.Services.OpenUrl(Links.PrivacyPolicy);
    }

    /// <summary>Closes at most one thing: the garage, else the mission selection, else the garage's upgrade bar.</summary>
    public void Back()
    {
        Click();
        if (gunselection.ActiveInHierarchy && !upgradebar.ActiveInHierarchy)
        {
            ClosePanel(gunselection);
        }
        else if (levelselection.ActiveInHierarchy)
        {
            ClosePanel(levelselection);
        }
        else if (upgradebar.ActiveInHierarchy)
        {
            upgradebar.SetActive(false);
            selectionbar.SetActive(true);
        }
    }

    public void upgrade()
    {
        Click();
        selectionbar.SetActive(false);
        upgradebar.SetActive(true);
    }

    /// <summary>Leaves the garage for the mission selection.</summary>
    public void Next()
    {
        Click();
        gunselection.SetActive(false);
        sobj.SetActive(false);
        maincamera!.Enabled = true;
        levelselection.SetActive(true);
        lvlselectitle.SetActive(true);
    }

    /// <summary>The mission selection has stored the mission; the gameplay scene follows a second later.</summary>
    public void startmission()
    {
        levelselection.SetActive(false);
        Click();
        loadingpanel.SetActive(true);
        Invoke(nameof(gameplay), 1f);
        LogEvent("Mission started Gameplay Loaded");
    }

    public void gameplay() => Runtime.Scenes.Load(SceneList.Gameplay);

    /// <summary>For buttons whose other effects are bound in the scene.</summary>
    public void Btnsound() => Click();

    protected override void OnStart()
    {
        Time.Scale = 1f;
        maincamera = GetComponent<Camera>();
        if (Prefs.GetInt(Keys.Cash) < 0)
            Prefs.SetInt(Keys.Cash, 0);
        if (gameplayback)
        {
            levelselection.SetActive(true);
            lvlselectitle.SetActive(true);
            back.SetActive(true);
            exit.SetActive(false);
        }
        else
        {
            mainmenu.SetActive(true);
            back.SetActive(false);
            exit.SetActive(true);
        }
        if (Prefs.GetInt(Keys.PP) == 1)
        {
            PrivacyPanel.SetActive(false);
            MainMenuSFX.SetActive(true);
        }
        LogEvent("Mainmenu started");
    }

    protected override void OnFrame()
    {
        totalcash = Prefs.GetInt(Keys.Cash);
        cashtext.Value = totalcash.ToString(CultureInfo.InvariantCulture);
    }

    private void ClosePanel(SceneObject panel)
    {
        panel.SetActive(false);
        sobj.SetActive(false);
        maincamera!.Enabled = true;
        back.SetActive(false);
        exit.SetActive(true);
        mainmenu.SetActive(true);
    }

    private void Click() => GetComponent<AudioSource>()!.PlayOneShot(buttonSound);

    // Analytics is optional: a build or test without a sink simply reports nothing.
    private void LogEvent(string name) => Runtime.Get<IAnalytics>()?.LogEvent(name);
}
