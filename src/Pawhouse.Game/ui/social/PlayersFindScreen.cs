/*
 * Awake builds the widgets, Start restores the saved text and runs a first search, and afterwards
 * the search button, the end of editing and setSortMode all lead into find. There the text is
 * stored and the shared players list goes to MultiplayerSocial with rebuild as the callback, which
 * turns the list into rows. The searching flag spans the time between the two, and Update works
 * out the status line from it and the list on each frame.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The player search of the social view: the player's own nickname, a search field (the last text, kept as
/// "PlayersInput" in the player's own data), the result rows and a status line that says when the search
/// runs, found nobody or the server cannot be reached. It fills its parent.
/// </summary>
public sealed class PlayersFindScreen : Component
{
    public UIInputField? inputText;
    public UIButton? findButton;
    public UIText? statusText;
    public UIText? nickText;
    public UIButton? leaderboardButton;
    public UIButton? achievementsButton;
    public FindPlayerItem? itemBase;
    public RectTransform? contentArea;
    /// <summary>
    /// One instance for the life of the screen: find hands it to SearchPlayer and rebuild reads the
    /// same list afterwards, so the reference must not change.
    /// </summary>
    public readonly List<PlayerInfo> players = new();
    public int sortMode;
    /// <summary>
    /// Set by find just before it sends a query and cleared when rebuild is called back.
    /// </summary>
    public bool searching;

    private const float rowHeight = 60, rowGap = 6;

    protected override void Awake()
    {
        const float width = 728;
        nickText = ShopUI.text(Transform, "Nickname", "", 22, ShopUI.brown, Alignment.MiddleLeft);
        ShopUI.rect(nickText).Place(Alignment.UpperLeft, new Vector2(8, 0), new Vector2(width - 340, 32));
        leaderboardButton = SocialUI.plain(Transform, "Leaderboard", Language.get("leaderboard"), () => SocialManager.instance?.ShowLeaderboard());
        ShopUI.rect(leaderboardButton).Place(Alignment.UpperRight, new Vector2(-172, -2), new Vector2(160, 36));
        achievementsButton = SocialUI.plain(Transform, "Achievements", Language.get("achievements"), () => SocialManager.instance?.ShowAchievements());
        ShopUI.rect(achievementsButton).Place(Alignment.UpperRight, new Vector2(-8, -2), new Vector2(160, 36));
        nickText.GameObject.AddComponent<NicknameUI>();
        inputText = SocialUI.input(Transform, "Search", Language.get("search_placeholder"), 24);
        ShopUI.rect(inputText).Place(Alignment.UpperLeft, new Vector2(8, 38), new Vector2(width - 200, 56));
        // The event's argument is ignored because find reads the field itself, which lets the
        // button share the same method.
        inputText.onEndEdit.AddListener(_ => find());
        findButton = SocialUI.green(Transform, "Find", Language.get("search"), find);
        ShopUI.rect(findButton).Place(Alignment.UpperRight, new Vector2(-8, 38), new Vector2(170, 56));
        statusText = ShopUI.text(Transform, "Status", "", 20, ShopUI.brown);
        ShopUI.rect(statusText).Place(Alignment.UpperCenter, new Vector2(0, 98), new Vector2(width - 16, 28));

        var list = ShopUI.element(Transform, "List");
        // The 130 inset keeps the list below the status line, which ends at 98 + 28 = 126.
        RectTransform.Of(list).Stretch(4, 130, 4, 0);
        list.AddComponent<UIMask>();
        var scroll = list.AddComponent<UIScrollView>();
        var content = ShopUI.element(list.Transform, "Content");
        contentArea = RectTransform.Of(content);
        // The height starts at 0 and is set by rebuild, which also takes the row width from here.
        contentArea.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(width - 8, 0));
        scroll.content = contentArea;

        var template = ShopUI.element(Transform, "Row");
        // The template stays inactive and outside the content area, so clearing the rows does not
        // touch it; rebuild only takes its colours.
        template.SetActive(false);
        itemBase = template.AddComponent<FindPlayerItem>();
        itemBase.create(width - 8);
    }

    protected override void Start()
    {
        if (inputText != null) inputText.text = SecurePrefs.instance?.getString("PlayersInput", "", forceMain: true) ?? "";
        sortMode = 1;
        find();
    }

    protected override void Update()
    {
        if (statusText == null) return;
        var social = MultiplayerSocial.instance;
        // The first matching case wins, so being offline hides the other states. With no players,
        // "Bo" leaves the line empty while "Bob" reports that nobody was found, matching the
        // three-character minimum in find.
        statusText.text = social == null || social.offline ? Language.get("online_offline")
            : searching ? Language.get("searching")
            : players.Count == 0 && (inputText?.text.Length ?? 0) >= 3 ? Language.get("no_players")
            : "";
    }

    /// <summary>
    /// The order is an argument of the search, so a new mode asks again instead of sorting the
    /// present rows.
    /// </summary>
    public void setSortMode(int m)
    {
        sortMode = m;
        find();
    }

    public void find()
    {
        var text = inputText?.text ?? "";
        // Stored before the checks below, so a text too short to search, or typed without a
        // connection object, is kept as well.
        SecurePrefs.instance?.set("PlayersInput", text, forceMain: true);
        if (MultiplayerSocial.instance is not { } social || text.Length < 3) return;
        // Set before the call, so that a callback arriving during the call itself still leaves the
        // flag cleared.
        searching = true;
        social.SearchPlayer(text, players, rebuild, sortMode);
    }

    /// <summary>The rows, one per found player, in the order found.</summary>
    public IEnumerable<FindPlayerItem> rows =>
        contentArea == null ? Array.Empty<FindPlayerItem>() : contentArea.Transform.Children.Where(c => !c.GameObject.IsDestroyed).Select(c => c.GameObject.GetComponent<FindPlayerItem>()).OfType<FindPlayerItem>();

    private void rebuild()
    {
        // Cleared ahead of the early return, or the status line would stay on "searching".
        searching = false;
        if (contentArea == null || itemBase == null) return;
        // ToList takes a copy, as destroying a child may alter the collection being walked.
        foreach (var child in contentArea.Transform.Children.ToList()) Runtime.Destroy(child.GameObject);
        var width = contentArea.sizeDelta.X;
        for (var i = 0; i < players.Count; i++)
        {
            var row = ShopUI.element(contentArea.Transform, "Row" + i).AddComponent<FindPlayerItem>();
            row.create(width);
            // Rows are 66 apart: index 2 starts at 2 * (60 + 6) = 132.
            ShopUI.rect(row).Place(Alignment.UpperLeft, new Vector2(0, i * (rowHeight + rowGap)), new Vector2(width, rowHeight));
            row.evenColor = itemBase.evenColor;
            row.oddsColor = itemBase.oddsColor;
            row.build(players[i], i);
        }
        // Five players give a height of 330, the last gap included; none give 0.
        contentArea.sizeDelta = new Vector2(width, players.Count * (rowHeight + rowGap));
    }
}
