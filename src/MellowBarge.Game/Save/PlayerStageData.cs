using MellowBarge.Game.Data;

namespace MellowBarge.Game.Save;

/// <summary>Every stage's progress, in stage order, and the highest stage opened.</summary>
public sealed class PlayerStageData : StoredRecord
{
    public List<PlayerStageCellData> stageList = new();
    public int nowStage;

    /// <summary>A new game gets one closed entry per stage with the first one open.</summary>
    public void Init()
    {
        if (stageList.Count == 0)
        {
            var maxStage = SpecUtil.GetOption.maxStage;
            for (var n = 1; n <= maxStage; n++)
            {
                stageList.Add(PlayerStageCellData.MakeCell(n));
            }

            if (stageList.Count > 0)
            {
                stageList[0].Open();
            }

            nowStage = 1;
            return;
        }

        // Stages open in order; entries after the first closed one do not count.
        foreach (var entry in stageList)
        {
            if (!entry.isOpen)
            {
                break;
            }

            if (entry.stage > nowStage)
            {
                nowStage = entry.stage;
            }
        }
    }

    public PlayerStageCellData? GetStage(int stage)
    {
        foreach (var entry in stageList)
        {
            if (entry.stage == stage)
            {
                return entry;
            }
        }

        return null;
    }

    public bool IsOpenStage(int stageId) => GetStage(stageId)?.isOpen == true;

    /// <summary>Opens the stage (adding its entry when missing), announces it and saves.</summary>
    public void OpenStage(int stage)
    {
        var entry = GetStage(stage);
        if (entry is null)
        {
            entry = PlayerStageCellData.MakeCell(stage);
            stageList.Add(entry);
        }

        entry.isOpen = true;
        if (nowStage < stage)
        {
            nowStage = stage;
        }

        PlayerDataManager.RaiseOpenStage(stage);
        PlayerDataManager.Save();
    }

    /// <summary>Pays for the stage's next level; false (and nothing changes) for an unknown stage or too few coins.</summary>
    public bool StageLevelUp(int stage)
    {
        var entry = GetStage(stage);
        if (entry is null)
        {
            return false;
        }

        var price = new StageLevel(entry).price;
        if (PlayerDataManager.Coin < price)
        {
            return false;
        }

        PlayerDataManager.UseCoin(price);
        entry.level++;
        PlayerDataManager.RaiseStageLevel(entry);
        PlayerDataManager.Save();
        return true;
    }

    public void StageReset(int stage)
    {
        GetStage(stage)?.ResetCell();
        PlayerDataManager.Save();
    }
}
