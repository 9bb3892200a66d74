/**
 * Holds a record as one string of ten comma-separated fields, told apart only by position.
 */
var hq_str_btc_btcbtcusd="15:30:00,0,0,47150.00,0,0,0,0,48021.33,BTC";
var other="";
