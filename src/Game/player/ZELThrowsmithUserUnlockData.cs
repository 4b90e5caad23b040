using Platform.Core;
using ZEL_Games.Mtx;

namespace ZEL_Games.User;

/// <summary>
/// The unlock record: owned shop items and the gem balance. The balance never goes below zero:
/// a spend that exceeds it fails and a negative amount is refused.
/// </summary>
[ResetPerWorld]
public class ZELThrowsmithUserUnlockData
{
    /// <summary>Raised with the new gem balance.</summary>
    public static event Action<int>? OnCurrencyChanged;

    internal ZELThrowsmithUserUnlockSaveData currentData;
    internal ZELThrowsmithUserUnlockSaveData previousSaveData;
    private readonly List<ItemID> m_unlocks = new();
    private bool m_saveChanged;
    private bool m_onlineData;

    /// <summary>A new player's record.</summary>
    public ZELThrowsmithUserUnlockData()
    {
        currentData = ZELThrowsmithUserUnlockSaveData.Defaults();
        previousSaveData = default;
        m_saveChanged = true;
    }

    /// <summary>
    /// A loaded record. The owned list is cleaned (no repeats, no level boost, which is never
    /// kept) and a negative balance is taken as 0; a cleaned record is written at its next save.
    /// </summary>
    public ZELThrowsmithUserUnlockData(ZELThrowsmithUserUnlockSaveData saveData)
    {
        saveData.Unlocks ??= new List<int>();
        currentData = saveData;
        previousSaveData = saveData;
        m_saveChanged = true;

        bool cleaned = false;
        foreach (int item in saveData.Unlocks)
        {
            var id = (ItemID)item;
            if (id == ItemID.xpBoost || m_unlocks.Contains(id)) { cleaned = true; continue; }
            m_unlocks.Add(id);
        }
        if (cleaned)
        {
            Log.Warning("ZELThrowsmithUserUnlockData | loaded owned items held repeats or the level boost; removed them");
            StoreUnlocks();
        }
        if (currentData.CurrencyAmount < 0)
        {
            Log.Warning($"ZELThrowsmithUserUnlockData | loaded gem balance {currentData.CurrencyAmount} is below zero; set to 0");
            currentData.CurrencyAmount = 0;
        }
    }

    /// <summary>The gem balance.</summary>
    public int Currency => currentData.CurrencyAmount;

    /// <summary>The owned items.</summary>
    public IReadOnlyList<ItemID> UnlockedItems => m_unlocks;

    public int UnlockCount => m_unlocks.Count;

    public int SaveRevision => currentData.SaveRevision;

    public bool UnlockItem(ItemID item) => UnlockItem(item, 0);

    /// <summary>
    /// Buys or grants an item for <paramref name="cost"/> gems. False when it is owned already,
    /// the balance is below the cost or the cost is negative. The level boost adds ten levels
    /// and is not kept, so it can be bought again.
    /// </summary>
    public bool UnlockItem(ItemID item, int cost)
    {
        if (cost < 0)
        {
            Log.Warning($"ZELThrowsmithUserUnlockData | refused {item} at the negative price {cost}");
            return false;
        }
        if (IsUnlocked(item) || currentData.CurrencyAmount < cost) return false;

        if (item == ItemID.xpBoost)
        {
            var profile = ProfileManager.Instance;
            if (profile is null || !profile.IsAlive)
            {
                Log.Error("ZELThrowsmithUserUnlockData | no profile manager to add the levels of the level boost; nothing was bought");
                return false;
            }
            profile.AddLevels(10);
        }
        else
        {
            m_unlocks.Add(item);
            StoreUnlocks();
        }

        currentData.CurrencyAmount -= cost;
        OnCurrencyChanged?.Invoke(currentData.CurrencyAmount);
        m_saveChanged = true;
        return true;
    }

    public bool IsUnlocked(ItemID item) => m_unlocks.Contains(item);

    /// <summary>Removes every occurrence of the item; the removal is saved.</summary>
    public void RemoveUnlock(ItemID item)
    {
        m_unlocks.RemoveAll(owned => owned == item);
        StoreUnlocks();
        m_saveChanged = true;
    }

    /// <summary>Adds gems; a negative amount is refused (false).</summary>
    public bool IncreaseCurrentMoneyAmount(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"ZELThrowsmithUserUnlockData | refused to add the negative gem amount {amount}");
            return false;
        }
        long sum = (long)currentData.CurrencyAmount + amount;
        SetBalance(sum > int.MaxValue ? int.MaxValue : (int)sum);
        return true;
    }

    /// <summary>Takes gems; false, changing nothing, when the amount is negative or above the balance.</summary>
    public bool DecreaseCurrentMoneyAmount(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"ZELThrowsmithUserUnlockData | refused to take the negative gem amount {amount}");
            return false;
        }
        if (amount > currentData.CurrencyAmount)
        {
            Log.Warning($"ZELThrowsmithUserUnlockData | cannot take {amount} gems from a balance of {currentData.CurrencyAmount}");
            return false;
        }
        SetBalance(currentData.CurrencyAmount - amount);
        return true;
    }

    /// <summary>Sets the balance; a negative balance is refused (false).</summary>
    public bool SetCurrentMoneyAmount(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"ZELThrowsmithUserUnlockData | refused the negative gem balance {amount}");
            return false;
        }
        SetBalance(amount);
        return true;
    }

    /// <summary>Announces the current balance.</summary>
    public void InvokeCurrencyEvent() => OnCurrencyChanged?.Invoke(currentData.CurrencyAmount);

    /// <summary>Announces a balance that is not yet in a record (the loaded one, before the record is built).</summary>
    internal static void AnnounceCurrency(int amount) => OnCurrencyChanged?.Invoke(amount);

    /// <summary>The record was adopted from online data: its next save writes it once without a new revision.</summary>
    public void RestoredFromOnline() => m_onlineData = true;

    /// <summary>Copies the current save record into the last-saved copy.</summary>
    public void updatePreviousSave() => previousSaveData = currentData;

    /// <summary>
    /// The save step: true, with the record to write, once right after an online adoption, or
    /// when the record was marked changed and differs from its last-saved copy (then with a
    /// revision one higher).
    /// </summary>
    public bool CreateSaveData(out ZELThrowsmithUserUnlockSaveData saveData)
    {
        if (m_onlineData)
        {
            m_onlineData = false;
        }
        else if (m_saveChanged && Differs())
        {
            currentData.SaveRevision = SaveText.NextRevision(currentData.SaveRevision);
        }
        else
        {
            saveData = currentData;
            return false;
        }
        previousSaveData = currentData;
        m_saveChanged = false;
        saveData = currentData;
        return true;
    }

    private bool Differs() =>
        currentData.SaveRevision != previousSaveData.SaveRevision
        || currentData.CurrencyAmount != previousSaveData.CurrencyAmount
        || !ReferenceEquals(currentData.Unlocks, previousSaveData.Unlocks);

    private void SetBalance(int amount)
    {
        currentData.CurrencyAmount = amount;
        OnCurrencyChanged?.Invoke(amount);
        m_saveChanged = true;
    }

    /// <summary>Every change of the owned list stores a new copy, so the save step sees it.</summary>
    private void StoreUnlocks()
    {
        var copy = new List<int>(m_unlocks.Count);
        foreach (var item in m_unlocks) copy.Add((int)item);
        currentData.Unlocks = copy;
    }
}
