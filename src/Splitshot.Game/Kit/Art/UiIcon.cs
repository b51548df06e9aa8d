using Splitshot.Engine.Graphics;
using static Splitshot.Game.Kit.Art.ArtDraw;

namespace Splitshot.Game.Kit.Art;

/// <summary>The icons of the interface; each is 64 x 64 virtual px, white or coloured on a dark outline.</summary>
public enum UiIcon { Pause, Play, Restart, Home, Back, Next, MusicOn, MusicOff, Info, Settings, Shop, Coin, Heart, Lock, Clock, Star, Power, Sliders }
