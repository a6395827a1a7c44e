using Purrloft.Engine;

namespace Purrloft.Settings;

/// <summary>
/// The code field's controller on the settings screen's code panel. "CCPA" and "GDPR" open the two
/// privacy pop-ups; a tester build also knows the tester codes; anything else is sent to the reward
/// server, one request at a time, and the answer goes out with the code it was sent for.
/// </summary>
public class HttpPasswordRequest : Component
{
    public const string EndpointKey = "reward_endpoint";
    public const string DefaultEndpoint = "https://rewards.quillmoss.example/api/claimV2/";

    /// <summary>Opens the privacy pop-ups (they are built when shown).</summary>
    public Action CCPAPopUp, GDPRPopUp;
    public Button _acceptButton;
    public TextField _inputField;
    /// <summary>The code panel, hidden when a pop-up opens.</summary>
    public GameObject codePanel;
    public string gameName = TestRequest.GameName;

    public Action<RewardResponse> OnRequestSuccess;
    public Action OnRequestError;

    /// <summary>True while a request is out: the button does nothing until its answer has been handled.</summary>
    public bool Busy { get; private set; }

    /// <summary>The claim endpoint (a setting).</summary>
    public static string RewardsURL
    {
        get
        {
            var v = Runtime.Settings?.GetString(EndpointKey, "");
            return string.IsNullOrWhiteSpace(v) ? DefaultEndpoint : v.Trim();
        }
    }

    public override void Awake()
    {
        _acceptButton?.OnClick.Add(OnButtonClick);
    }

    public void OnButtonClick()
    {
        if (Busy || _inputField == null) return;
        var t = (_inputField.Text ?? "").Trim();
        var upper = t.ToUpperInvariant();
        if (upper == "CCPA" || upper == "GDPR")
        {
            (upper == "CCPA" ? CCPAPopUp : GDPRPopUp)?.Invoke();
            codePanel?.SetActive(false);
            _inputField.Text = "";
            return;
        }
        if (TesterCodes.Apply(t, out var keepPanel))
        {
            if (!keepPanel) codePanel?.SetActive(false);
            return;
        }
        var http = HttpRequestCore.instance ?? HttpRequestCore.Ensure();
        if (http == null || t.Length == 0) return;
        var code = t.ToLowerInvariant();
        var form = new List<KeyValuePair<string, string>>
        {
            new("uuid", Runtime.Desktop?.DeviceId ?? ""),
            new("reward", Uri.EscapeDataString(code)),
            new("gameName", gameName ?? ""),
        };
        Busy = true;
        if (_acceptButton != null) _acceptButton.Interactable = false;
        http.HTTPPOST(RewardsURL, form, r => OnSuccess(r, code));
    }

    void OnSuccess(HttpRequestResult request, string code)
    {
        Busy = false;
        if (_acceptButton != null) _acceptButton.Interactable = true;
        if (IsDestroyed) return;
        var reward = request.isDone && request.ok ? RewardResponseParser.ParseData(request.text) : null;
        if (reward?.bundles != null)
        {
            reward.code = code;
            OnRequestSuccess?.Invoke(reward);
        }
        else OnRequestError?.Invoke();
    }
}
