global using GameUI;
