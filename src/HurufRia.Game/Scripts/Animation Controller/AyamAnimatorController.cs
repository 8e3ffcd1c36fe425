namespace HurufRia.Game;

/// <summary>The chicken: a happy hop 1 second after it starts and every 5 seconds after that.</summary>
public class AyamAnimatorController : HappyAnimationController;
