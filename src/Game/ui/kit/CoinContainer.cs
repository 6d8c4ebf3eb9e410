// The coin counter: the balance in plain decimal beside a coin, with a plus that opens the coin shop.
// Each screen decides whether it shows; it follows the wallet's coin changes, shown or hidden, except those
// still flying in (the flight sets the label as the coins land).
using System.Globalization;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class CoinContainer : Component
{
    public Label _coinText;
    public RectTransform _coinIcon;

    public Label CoinText => _coinText;
    public RectTransform CoinIcon => _coinIcon;

    protected internal override void Awake() => Wallet.Changed += OnWalletChanged;
    protected internal override void OnEnable() => UpdateCoinText(Wallet.Coins);
    protected internal override void OnDestroy() => Wallet.Changed -= OnWalletChanged;

    void OnWalletChanged(WalletChange change)
    {
        if (change.Balance == WalletBalance.Coins && change.ShowOnCounter) UpdateCoinText(change.After);
    }

    public void UpdateCoinText(int coin)
    {
        if (_coinText != null) _coinText.text = coin.ToString(CultureInfo.InvariantCulture);
    }

    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);

    /// <summary>Opens the coin shop; the canvas builder sets it, so the counter names no screen.</summary>
    public Action openCoinShop;

    public void ShowCoinPopup() => openCoinShop?.Invoke();
}
