/*
 * Fills one row of the learning list from a course definition and the player's own data. SetData
 * stores the course and callback, then combines the definition's name and difficulty with the
 * round and progress from learningData and an importance that depends on the player's level. Start
 * adds the click listener once; it hands the stored course to the callback.
 */
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>One course of the learning list: name, round, progress, difficulty and importance.</summary>
public class LearningCell : DynamicScrollViewCell
{
    public FillBar? progressFillBar;
    public Text? itemText;
    public Text? learnNumText;
    public Text? titleDifficultyText;
    public Text? titleImportanceText;
    public FillStar? difficultyFillStar;
    public FillStar? importanceFillStar;
    public Button? btn;
    /// <summary>The course's picture (RowPictures).</summary>
    public Image? iconImage;
    public Action<LearningConfigDefine>? onClickCallback;
    public LearningConfigDefine? define;

    protected override void Start() => btn?.OnClick.AddListener(() =>
    {
        // Both fields are read at click time; a click before the first SetData finds no course and
        // does nothing.
        if (define != null) onClickCallback?.Invoke(define);
    });

    public void SetData(LearningConfigDefine define, Action<LearningConfigDefine> callback)
    {
        this.define = define;
        onClickCallback = callback;
        var learning = Models.Inst.learningData;
        if (itemText != null) itemText.Content = define.Name;
        RowPictures.Show(iconImage, RowPictures.Inst.Course(define.Id));
        // A course without a learning record shows as round 1.
        int round = learning.GetLearningInfo(define.Id)?.LearnNum ?? 1;
        if (learnNumText != null) learnNumText.Content = ActionExecutorWidget.Format(LanguageConfigTable.Inst.GetLan(38007), round);
        if (titleDifficultyText != null) titleDifficultyText.Content = LanguageConfigTable.Inst.GetLan(38004);
        if (titleImportanceText != null) titleImportanceText.Content = LanguageConfigTable.Inst.GetLan(38005);
        progressFillBar?.SetValue(learning.GetLearningProgress(define.Id), false);
        difficultyFillStar?.SetValue(define.Difficulty);
        // Importance is worked out for the level held now, so a later level change shows only
        // after another SetData.
        importanceFillStar?.SetValue(define.GetImportance(Models.Inst.attributeData.GetProLevel()));
    }
}
