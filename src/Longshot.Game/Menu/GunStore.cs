using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Sounds;

namespace Longshot.Game.Menu;

/// <summary>
/// The gun store panel: one gun at a time with its price, picture and ratings, and one action
/// button that buys, equips, or says the gun is already equipped.
/// </summary>
public sealed class GunStore : Component
{
    /// <summary>What the action button shows: its three pictures.</summary>
    public const string buySprite = "buy", equipSprite = "equip", equippedSprite = "equipped";

    public AudioClip? clicksound;
    public GameDataReader? GunData;
    public GameController? GC;
    public UiText? CurrentGunName, CurrentGunPrice;
    public UiImage? priceIcon;
    public UiTexture? cashIcon, goldIcon;
    public UiButton? buyBtn;
    public UiText? buyBtnLabel;
    public UiImage? buyBtnFace;
    public GameObject? RifleContent, SniperContent;
    public string priceType = "";
    public string priceOfGun = "";
    /// <summary>Name of the gun shown (the object's own name is <c>GameObject.Name</c>).</summary>
    public new string Name = "";
    public string TypeOfGun = "";
    public UiImage? rangeBar, clipBar, accuracyBar, damageBar;
    public UiImage? GunImg;
    /// <summary>
    /// Besides holding the pictures, these lists are searched by gun name, so each Name must equal
    /// the name used in the gun data. Order matters for snipers: the first entry is the fallback of
    /// the sniper tab.
    /// </summary>
    public List<UIManager.GunPicture> SniperSprites = [], RifleSprites = [];
    public UiButton? RifleTab, SniperTab;

    /// <summary>The picture the action button shows now.</summary>
    public string buyBtnSprite { get; private set; } = buySprite;

    private IKeyStore Store => World.Store;

    protected override void Start()
    {
        GunData = FindObjectOfType<GameDataReader>();
        GC = FindObjectOfType<GameController>();
        WriteOwnership();
        if (!Store.HasKey(GameKeys.SniperCurrentGunName)) Store.SetString(GameKeys.SniperCurrentGunName, GameValues.NoGun);
        if (!Store.HasKey(GameKeys.RifleCurrentGunName)) Store.SetString(GameKeys.RifleCurrentGunName, GameValues.NoGun);
        ShowTab(GameValues.Rifle);
        getDataForGun(GameValues.Rifle, GameValues.DefaultRifle);
    }

    /// <summary>
    /// Every gun of the catalogue gets a status: the guns every mission hands out are owned from the
    /// first run (the store must not sell what the first mission gives away), every other gun is
    /// for sale until bought. A gun a save already owns stays owned.
    /// </summary>
    private void WriteOwnership()
    {
        var names = (GunData?.AllGuns ?? []).SelectMany(c => c.listOfGuns).Select(g => g.Name)
            .Concat(RifleSprites.Concat(SniperSprites).Select(p => p.Name))
            .OfType<string>().Distinct();
        foreach (var name in names)
        {
            string key = GameKeys.GunStatus(name);
            bool given = InputControl.AlwaysPurchased.Contains(name);
            if (given && !IsOwned(name)) Store.SetString(key, GameValues.Purchased);
            else if (!given && !Store.HasKey(key)) Store.SetString(key, GameValues.Unpurchased);
        }
    }

    /// <summary>The label beside the shown gun: its price while it is for sale, "OWNED" once it is the player's.</summary>
    public const string OwnedLabel = "OWNED";

    /// <summary>The price label of a gun's row in the lists, with the price it shows while the gun is for sale.</summary>
    public sealed record RowPrice(string Gun, UiText Label, string Price);

    /// <summary>The rows' price labels, filled by the scene.</summary>
    public List<RowPrice> RowPrices = [];

    // A price beside a gun the player already has reads as a second charge.
    private void ShowPrice()
    {
        bool owned = IsOwned(Name);
        if (CurrentGunPrice is not null) CurrentGunPrice.Text = owned ? OwnedLabel : priceOfGun;
        if (priceIcon is not null) priceIcon.Enabled = !owned;
        foreach (var row in RowPrices) row.Label.Text = IsOwned(row.Gun) ? OwnedLabel : row.Price;
    }

    /// <summary>Bought or equipped; any other status, an absent one included, is for sale.</summary>
    public bool IsOwned(string gunName) => Store.GetString(GameKeys.GunStatus(gunName)) is GameValues.Purchased or GameValues.Equiped;

    /// <summary>Shows one gun: name, price, currency, ratings, picture and the action button's picture.</summary>
    public void getDataForGun(string gunType, string gunName)
    {
        Name = gunName;
        TypeOfGun = gunType;
        var gun = GunData?.GetGun(gunType, gunName);
        if (gun is null) return;
        ShowTab(gunType);
        if (CurrentGunName is not null) CurrentGunName.Text = gunName;
        priceOfGun = gun.Price.ToString();
        if (priceIcon is not null)
        {
            if (gun.PriceType == GameValues.Cash) priceIcon.Texture = cashIcon;
            else if (gun.PriceType == GameValues.Gold) priceIcon.Texture = goldIcon;
        }
        priceType = gun.PriceType ?? "";
        ShowPrice();
        Fill(rangeBar, gun.Range);
        Fill(clipBar, gun.Clip);
        Fill(damageBar, gun.Damage);
        Fill(accuracyBar, gun.Accuracy);
        var pictures = gunType == GameValues.SniperGunType ? SniperSprites : RifleSprites;
        var picture = pictures.Find(p => p.Name == gunName);
        if (picture is null) return;
        if (GunImg is not null) GunImg.Texture = picture.Texture;
        if (!IsOwned(gunName)) SetButton(buySprite);
        else SetButton(Store.GetString(EquippedKey(gunType)) == gunName ? equippedSprite : equipSprite);
    }

    /// <summary>
    /// Every type other than sniper maps to the rifle key, which is why buyGun checks the type
    /// before calling this.
    /// </summary>
    private static string EquippedKey(string gunType) =>
        gunType == GameValues.SniperGunType ? GameKeys.SniperCurrentGunName : GameKeys.RifleCurrentGunName;

    private static void Fill(UiImage? bar, int rating)
    {
        // Ratings are on a scale of 100, so 45 fills 0.45 of the bar; the float divisor prevents
        // integer division from turning that into 0.
        if (bar is not null) bar.FillAmount = rating / 100f;
    }

    /// <summary>The type tab: "Rifle" shows the equipped rifle, or "MP5" when none is equipped; "Sniper" its first gun.</summary>
    public void openGunType(string gunType)
    {
        if (gunType == GameValues.Rifle)
        {
            Store.SetString(GameKeys.CurrentGunType, GameValues.Rifle);
            // The player's equipped rifle stays as it is; the tab only shows it.
            string equipped = Store.GetString(GameKeys.RifleCurrentGunName);
            getDataForGun(GameValues.Rifle, equipped is "" or GameValues.NoGun ? GameValues.DefaultRifle : equipped);
        }
        else if (gunType == GameValues.SniperGunType)
        {
            string equipped = Store.GetString(GameKeys.SniperCurrentGunName);
            // Used only when no sniper is equipped; an equipped one is shown in preference to the
            // first in the list.
            string first = SniperSprites.Count > 0 ? SniperSprites[0].Name : "";
            getDataForGun(GameValues.SniperGunType, equipped is "" or GameValues.NoGun ? first : equipped);
        }
    }

    /// <summary>A rifle button: shows that rifle when it has a picture.</summary>
    public void openGunName(string gunName)
    {
        if (RifleSprites.Exists(p => p.Name == gunName)) getDataForGun(GameValues.Rifle, gunName);
    }

    /// <summary>The action button: buy an unpurchased gun, equip an owned one, or say it is already equipped.</summary>
    public void buyGun()
    {
        if (TypeOfGun != GameValues.SniperGunType && TypeOfGun != GameValues.Rifle) return;
        string equippedKey = EquippedKey(TypeOfGun);
        string statusKey = GameKeys.GunStatus(Name);
        if (!IsOwned(Name))
        {
            if (!int.TryParse(priceOfGun, out int price)) return;
            bool paid;
            if (priceType == GameValues.Cash) paid = GC?.buyFromCash(price) ?? false;
            else if (priceType == GameValues.Gold) paid = GC?.buyFromGold(price) ?? false;
            else return;
            if (paid)
            {
                GC?.ShowPopup("Purchased", "Congratulations!", "You have successfully purchased\n" + Name, "OK", "ok");
                Store.SetString(statusKey, GameValues.Purchased);
                Store.SetString(GameKeys.GunType(TypeOfGun), GameValues.Unlocked);
                SetButton(equipSprite);
                ShowPrice();
            }
            else
            {
                GC?.ShowPopup("NotEnough", priceType == GameValues.Cash ? "Insufficient Cash" : "Insufficient Gold", "Get contracts and earn more cash", "OK", "ok");
                SetButton(buySprite);
            }
            return;
        }
        if (Store.GetString(equippedKey) != Name)
        {
            Store.SetString(statusKey, GameValues.Equiped);
            Store.SetString(equippedKey, Name);
            SetButton(equippedSprite);
            return;
        }
        GC?.ShowPopup("AlreadyEquiped", "Already Equiped", Name + " is already equiped", "OK", "ok");
        SetButton(equippedSprite);
    }

    /// <summary>The click sound of the store's buttons.</summary>
    public void sounds() => MenuSounds.PlayOnce(this, clicksound);

    private void SetButton(string sprite)
    {
        // Recorded even when no label or button is attached, so buyBtnSprite reflects the last
        // state set.
        buyBtnSprite = sprite;
        if (buyBtnLabel is not null)
            buyBtnLabel.Text = sprite switch { buySprite => "BUY", equipSprite => "EQUIP", _ => "EQUIPPED" };
        if (buyBtn is not null)
            buyBtn.NormalTint = sprite switch
            {
                buySprite => new Color(196, 140, 40),
                equipSprite => new Color(46, 120, 170),
                _ => new Color(60, 70, 84),
            };
    }

    private void ShowTab(string gunType)
    {
        RifleContent?.SetActive(gunType != GameValues.SniperGunType);
        SniperContent?.SetActive(gunType == GameValues.SniperGunType);
        if (RifleTab is not null) RifleTab.NormalTint = gunType != GameValues.SniperGunType ? Look.UiStyle.Accent : Look.UiStyle.ButtonNormal;
        if (SniperTab is not null) SniperTab.NormalTint = gunType == GameValues.SniperGunType ? Look.UiStyle.Accent : Look.UiStyle.ButtonNormal;
    }
}
