using Pipkin.Engine;

namespace Pipkin.Game.Services;

/// <summary>
/// The social service: initialised when the game starts and told of each activation. On the desktop
/// it does nothing else; in particular it never touches the time scale.
/// </summary>
public sealed class SocialService : Behaviour
{
    public static SocialService Instance => ServiceRegistry.Get<SocialService>(Runtime.Current) ?? GameServices.Reach<SocialService>(Runtime.Current, set => set.Social);

    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    /// <summary>The address of the game's community page; empty when there is none (buttons that open it hide).</summary>
    public string communityPage = "";

    protected override void Awake()
    {
        if (!ServiceRegistry.Claim(Rt, this)) { Rt.DestroyImmediate(GameObject); return; }
        Rt.DontDestroyOnLoad(GameObject);
        Init();
    }

    protected override void OnDestroy() => ServiceRegistry.Release(Rt, this);

    /// <summary>First call initialises, every call reports an activation.</summary>
    public void Init()
    {
        if (!IsInitialized) IsInitialized = true;
        ActivateApp();
    }

    public void ActivateApp() => Activations++;

    /// <summary>The page the game's social buttons open: the stored "fb_link" when set, else the community page setting.</summary>
    public string PageAddress
    {
        get
        {
            var stored = PrefKeys.FbLink.Get();
            return stored.Length > 0 ? stored : communityPage;
        }
    }

    /// <summary>False when there is no page to open: the buttons that open it are hidden.</summary>
    public bool HasPage => PageAddress.Length > 0;

    /// <summary>Opens the social page in the system browser (a refused or empty address opens nothing).</summary>
    public bool OpenPage() => HasPage && AddressOpener.Open(PageAddress);
}
